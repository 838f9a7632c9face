namespace Varnhold.Engine.Animation;

/// <summary>
/// Which bones a layer may move, with a weight per bone (0 = untouched, 1 = fully). A layer
/// without a mask moves every bone. Generic property and transform curves are not masked.
/// </summary>
public sealed class AvatarMask
{
    private readonly float[] _weights = new float[HumanoidSkeleton.BoneCount];

    public AvatarMask(string name = "Mask", bool allBones = false)
    {
        this.name = name;
        if (allBones) Array.Fill(_weights, 1f);
    }

    public string name { get; }

    /// <summary>Spine, chest, neck, head and both arms; not the hips and legs.</summary>
    public static AvatarMask UpperBody()
    {
        var mask = new AvatarMask("UpperBody");
        for (var i = 0; i < HumanoidSkeleton.BoneCount; i++)
            mask._weights[i] = HumanoidSkeleton.IsUpperBody((HumanBone)i) ? 1f : 0f;
        return mask;
    }

    public static AvatarMask FullBody() => new("FullBody", allBones: true);

    public float GetWeight(HumanBone bone) => _weights[(int)bone];

    public AvatarMask SetWeight(HumanBone bone, float weight)
    {
        _weights[(int)bone] = Math.Clamp(weight, 0f, 1f);
        return this;
    }

    public bool GetHumanoidBodyPartActive(HumanBone bone) => _weights[(int)bone] > 0f;

    internal float this[int bone] => _weights[bone];
}

using System.Numerics;
using Varnhold.Engine.Mathematics;

namespace Varnhold.Engine.Animation;

/// <summary>
/// Poses at moments of a clip (Euler angles in degrees and offsets per bone), eased from one to
/// the next. Bones a key does not mention are at rest in that key.
/// <code>
/// var swing = new KeyedPose()
///     .Key(0f)
///     .Key(0.3f, k => k.Rot(HumanBone.UpperArm_R, 150, 0, 30))
///     .Key(1f);
/// </code>
/// </summary>
public sealed class KeyedPose
{
    private readonly List<(float Time, Vector3[] Euler, Vector3[] Offsets)> _keys = new();

    /// <summary>Sets the bones of one key.</summary>
    public sealed class KeyBuilder
    {
        internal readonly Vector3[] Euler = new Vector3[HumanoidSkeleton.BoneCount];
        internal readonly Vector3[] Offsets = new Vector3[HumanoidSkeleton.BoneCount];

        public KeyBuilder Rot(HumanBone bone, float x, float y = 0f, float z = 0f)
        {
            Euler[(int)bone] = new Vector3(x, y, z);
            return this;
        }

        /// <summary>The same rotation on the left bone and, mirrored (yaw and roll negated), on the right one.</summary>
        public KeyBuilder Both(HumanBone leftBone, float x, float y = 0f, float z = 0f)
        {
            Euler[(int)leftBone] = new Vector3(x, y, z);
            Euler[(int)Mirror(leftBone)] = new Vector3(x, -y, -z);
            return this;
        }

        public KeyBuilder Move(HumanBone bone, float x, float y, float z)
        {
            Offsets[(int)bone] = new Vector3(x, y, z);
            return this;
        }
    }

    /// <summary>Adds a key at normalised time <paramref name="time"/> (keys may come in any order).</summary>
    public KeyedPose Key(float time, Action<KeyBuilder>? bones = null)
    {
        var builder = new KeyBuilder();
        bones?.Invoke(builder);
        var at = _keys.FindLastIndex(k => k.Time <= time) + 1;
        _keys.Insert(at, (time, builder.Euler, builder.Offsets));
        return this;
    }

    /// <summary>Writes the eased pose at <paramref name="t"/> into <paramref name="pose"/>.</summary>
    public void Sample(float t, HumanoidPose pose)
    {
        if (_keys.Count == 0) return;
        int a = 0, b = 0;
        if (t <= _keys[0].Time) a = b = 0;
        else if (t >= _keys[^1].Time) a = b = _keys.Count - 1;
        else
        {
            while (b < _keys.Count - 1 && _keys[b + 1].Time <= t) b++;
            a = b;
            b = Math.Min(a + 1, _keys.Count - 1);
        }
        var ka = _keys[a];
        var kb = _keys[b];
        var span = kb.Time - ka.Time;
        var u = span > 0f ? Ease((t - ka.Time) / span) : 0f;
        for (var i = 0; i < HumanoidSkeleton.BoneCount; i++)
        {
            var e = Vector3.Lerp(ka.Euler[i], kb.Euler[i], u);
            var o = Vector3.Lerp(ka.Offsets[i], kb.Offsets[i], u);
            if (e != Vector3.Zero) pose.rotations[i] = Quaternion.Euler(e.X, e.Y, e.Z);
            if (o != Vector3.Zero) pose.offsets[i] = o;
        }
    }

    /// <summary>The easing between keys (smoothstep of <paramref name="u"/> clamped to 0..1), for clips that shape their own weights.</summary>
    public static float Ease(float u)
    {
        u = Math.Clamp(u, 0f, 1f);
        return u * u * (3f - 2f * u);
    }

    internal static HumanBone Mirror(HumanBone bone) => bone switch
    {
        HumanBone.UpperArm_L => HumanBone.UpperArm_R,
        HumanBone.LowerArm_L => HumanBone.LowerArm_R,
        HumanBone.Hand_L => HumanBone.Hand_R,
        HumanBone.UpperLeg_L => HumanBone.UpperLeg_R,
        HumanBone.LowerLeg_L => HumanBone.LowerLeg_R,
        HumanBone.Foot_L => HumanBone.Foot_R,
        HumanBone.UpperArm_R => HumanBone.UpperArm_L,
        HumanBone.LowerArm_R => HumanBone.LowerArm_L,
        HumanBone.Hand_R => HumanBone.Hand_L,
        HumanBone.UpperLeg_R => HumanBone.UpperLeg_L,
        HumanBone.LowerLeg_R => HumanBone.LowerLeg_L,
        HumanBone.Foot_R => HumanBone.Foot_L,
        _ => bone,
    };
}

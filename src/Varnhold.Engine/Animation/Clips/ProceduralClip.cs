namespace Varnhold.Engine.Animation;

/// <summary>Writes a humanoid pose for a normalised time <c>t</c> (0..1) into a pose that starts at rest.</summary>
public delegate void HumanoidPoseFunction(float t, HumanoidPose pose);

/// <summary>A clip that poses the humanoid rig by a function of time instead of keyframes.</summary>
public sealed class ProceduralClip : AnimationClip
{
    private readonly HumanoidPoseFunction _pose;

    public ProceduralClip(string name, float length, bool loop, HumanoidPoseFunction pose) : base(name, length, loop)
        => _pose = pose ?? throw new ArgumentNullException(nameof(pose));

    public override bool animatesHumanoid => true;

    public override void SampleHumanoid(float normalizedTime, HumanoidPose pose) => _pose(normalizedTime, pose);
}

namespace Varnhold.Engine.Animation;

/// <summary>A layer's playback: the current state, the state being faded to, and the layer's own pose.</summary>
internal sealed class LayerPlayback(AnimatorControllerLayer layer, int index)
{
    public readonly AnimatorControllerLayer Layer = layer;
    public readonly int Index = index;
    public float Weight = index == 0 ? 1f : layer.defaultWeight;

    public StatePlayback Current = new();
    public StatePlayback Next = new();
    public bool Fading;
    public float FadeElapsed;
    public float FadeDuration;

    public readonly HumanoidPose Pose = new();
    /// <summary>How much of this frame's weight went to motions that pose the humanoid (0..1).</summary>
    public float Coverage;

    /// <summary>Weight of the state being faded to, 0..1.</summary>
    public float FadeWeight => !Fading ? 0f : FadeDuration <= 0f ? 1f : Math.Clamp(FadeElapsed / FadeDuration, 0f, 1f);

    /// <summary>Ends any fade: the state being faded to becomes current.</summary>
    public void CompleteFade()
    {
        if (!Fading) return;
        (Current, Next) = (Next, Current);
        Fading = false;
        FadeElapsed = FadeDuration = 0f;
    }
}

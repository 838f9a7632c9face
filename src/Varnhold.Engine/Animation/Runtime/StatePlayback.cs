namespace Varnhold.Engine.Animation;

/// <summary>One playing state of a layer: which motion, its unbounded normalised time, and this frame's leaf clips.</summary>
internal sealed class StatePlayback
{
    internal struct Leaf
    {
        public AnimationClip Clip;
        public float Weight;
        public float TimeScale;
    }

    public AnimatorState? State;
    public Motion? Motion;
    public double Time;
    public double PreviousTime;
    /// <summary>Entered and not yet advanced: the first advance includes the starting moment, so events there fire.</summary>
    public bool StartPending;
    /// <summary>The last advance started at the entry moment (exit times at that moment count).</summary>
    public bool AdvancedFromStart;
    /// <summary>Seconds of the motion's own time that passed this frame (frame time × speeds).</summary>
    public float StepSeconds;

    public readonly List<Leaf> Leaves = new(8);
    public float Length = 1f;
    public bool IsLooping;
    public int DominantLeaf = -1;

    public void Enter(AnimatorState? state, Motion? motion, float normalizedTime)
    {
        State = state;
        Motion = motion;
        Time = PreviousTime = float.IsFinite(normalizedTime) ? normalizedTime : 0f;
        StartPending = true;
        AdvancedFromStart = false;
        StepSeconds = 0f;
        Leaves.Clear();
        DominantLeaf = -1;
        Length = 1f;
        IsLooping = false;
    }

    public void CopyFrom(StatePlayback other)
    {
        State = other.State;
        Motion = other.Motion;
        Time = other.Time;
        PreviousTime = other.PreviousTime;
        StartPending = other.StartPending;
        AdvancedFromStart = other.AdvancedFromStart;
        StepSeconds = other.StepSeconds;
        Leaves.Clear();
        Leaves.AddRange(other.Leaves);
        Length = other.Length;
        IsLooping = other.IsLooping;
        DominantLeaf = other.DominantLeaf;
    }
}

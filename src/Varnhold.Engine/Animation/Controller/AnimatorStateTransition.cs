namespace Varnhold.Engine.Animation;

/// <summary>
/// A way from a state (or from any state) to another. It is taken when all its conditions hold
/// and, with <see cref="hasExitTime"/>, when the source state reaches <see cref="exitTime"/>;
/// then the two states cross-fade over <see cref="duration"/>. Triggers it tests are cleared
/// when it is taken. A transition with neither conditions nor exit time is never taken.
/// Builders read naturally: <c>idle.AddTransition(attack).If("Attack").Fade(0.1f)</c>.
/// </summary>
public sealed class AnimatorStateTransition
{
    private readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorStateTransition(AnimatorState? destination, bool toExit)
    {
        destinationState = destination;
        isExit = toExit;
    }

    /// <summary>The state to go to; null for an exit, which returns to the state machine's default state.</summary>
    public AnimatorState? destinationState { get; }

    /// <summary>Goes back to the layer's default state.</summary>
    public bool isExit { get; }

    public IReadOnlyList<AnimatorCondition> conditions => _conditions;

    public bool hasExitTime { get; set; }

    /// <summary>
    /// Normalised time of the source state at which the transition may start. Below 1 on a looping
    /// state it is tested each loop as the moment passes; otherwise once playback has reached it.
    /// </summary>
    public float exitTime { get; set; } = 1f;

    /// <summary>Length of the cross-fade: seconds when <see cref="hasFixedDuration"/>, else a fraction of the source state's length.</summary>
    public float duration { get; set; } = 0.1f;

    public bool hasFixedDuration { get; set; } = true;

    /// <summary>Normalised time at which the destination starts.</summary>
    public float offset { get; set; }

    /// <summary>For transitions from any state: whether one may restart the state already playing.</summary>
    public bool canTransitionToSelf { get; set; }

    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        if (string.IsNullOrEmpty(parameter)) throw new ArgumentException("A condition needs a parameter.", nameof(parameter));
        _conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }

    public AnimatorStateTransition If(string parameter) => AddCondition(AnimatorConditionMode.If, 0f, parameter);
    public AnimatorStateTransition IfNot(string parameter) => AddCondition(AnimatorConditionMode.IfNot, 0f, parameter);
    public AnimatorStateTransition Greater(string parameter, float threshold) => AddCondition(AnimatorConditionMode.Greater, threshold, parameter);
    public AnimatorStateTransition Less(string parameter, float threshold) => AddCondition(AnimatorConditionMode.Less, threshold, parameter);
    public AnimatorStateTransition Equal(string parameter, int value) => AddCondition(AnimatorConditionMode.Equals, value, parameter);
    public AnimatorStateTransition NotEqual(string parameter, int value) => AddCondition(AnimatorConditionMode.NotEqual, value, parameter);

    /// <summary>Waits for the source state's normalised time <paramref name="normalizedExitTime"/>.</summary>
    public AnimatorStateTransition AtExitTime(float normalizedExitTime)
    {
        hasExitTime = true;
        exitTime = normalizedExitTime;
        return this;
    }

    /// <summary>Cross-fades over <paramref name="seconds"/>.</summary>
    public AnimatorStateTransition Fade(float seconds)
    {
        if (!(seconds >= 0f)) throw new ArgumentOutOfRangeException(nameof(seconds), "A fade cannot be negative.");
        duration = seconds;
        hasFixedDuration = true;
        return this;
    }

    public override string ToString() => $"-> {(isExit ? "Exit" : destinationState?.name)}";
}

namespace Varnhold.Engine.Animation;

/// <summary>
/// A state of a layer: the motion it plays, its playback speed and its transitions out.
/// A state without a motion moves nothing (on an upper layer it lets the layers below show).
/// </summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorStateTransition> _transitions = new();
    private readonly List<Motion> _variants = new();

    internal AnimatorState(AnimatorStateMachine owner, string name, Motion? motion)
    {
        stateMachine = owner;
        this.name = name;
        nameHash = Animator.StringToHash(name);
        this.motion = motion;
    }

    public AnimatorStateMachine stateMachine { get; }
    public string name { get; }
    public int nameHash { get; }

    /// <summary>What the state plays; null plays nothing.</summary>
    public Motion? motion { get; set; }

    /// <summary>Playback speed of this state (multiplied by the animator's speed).</summary>
    public float speed { get; set; } = 1f;

    /// <summary>A float parameter that further multiplies <see cref="speed"/>, or null.</summary>
    public string? speedParameter { get; set; }

    /// <summary>A label for <see cref="AnimatorStateInfo.IsTag"/>.</summary>
    public string tag { get; set; } = "";

    /// <summary>
    /// Other motions of the same role (three different blows): each time the state starts one of
    /// <see cref="motion"/> and these is picked at random.
    /// </summary>
    public IReadOnlyList<Motion> variants => _variants;

    public IReadOnlyList<AnimatorStateTransition> transitions => _transitions;

    public AnimatorState AddVariant(Motion variant)
    {
        ArgumentNullException.ThrowIfNull(variant);
        _variants.Add(variant);
        return this;
    }

    /// <summary>A transition from this state to <paramref name="destination"/> (of the same state machine).</summary>
    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (destination.stateMachine != stateMachine) throw new ArgumentException("A transition stays within its layer's state machine.", nameof(destination));
        var t = new AnimatorStateTransition(destination, toExit: false);
        _transitions.Add(t);
        return t;
    }

    /// <summary>A transition back to the state machine's default state.</summary>
    public AnimatorStateTransition AddExitTransition()
    {
        var t = new AnimatorStateTransition(null, toExit: true);
        _transitions.Add(t);
        return t;
    }

    public override string ToString() => name;
}

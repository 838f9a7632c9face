namespace Varnhold.Engine.Animation;

/// <summary>The states of one layer, the transitions from any state, and the state the layer starts in.</summary>
public sealed class AnimatorStateMachine
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorStateTransition> _anyStateTransitions = new();
    private AnimatorState? _defaultState;

    public IReadOnlyList<AnimatorState> states => _states;

    /// <summary>Checked before the current state's own transitions, in order.</summary>
    public IReadOnlyList<AnimatorStateTransition> anyStateTransitions => _anyStateTransitions;

    /// <summary>Where the layer starts and where exits return; the first state added unless set.</summary>
    public AnimatorState? defaultState
    {
        get => _defaultState ?? (_states.Count > 0 ? _states[0] : null);
        set
        {
            if (value != null && value.stateMachine != this) throw new ArgumentException("The default state must belong to this state machine.");
            _defaultState = value;
        }
    }

    /// <summary>Adds a state; names are unique within a layer.</summary>
    public AnimatorState AddState(string name, Motion? motion = null)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A state needs a name.", nameof(name));
        if (FindState(name) != null) throw new ArgumentException($"A state called \"{name}\" already exists in this layer.", nameof(name));
        var state = new AnimatorState(this, name, motion);
        _states.Add(state);
        return state;
    }

    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (destination.stateMachine != this) throw new ArgumentException("A transition stays within its layer's state machine.", nameof(destination));
        var t = new AnimatorStateTransition(destination, toExit: false);
        _anyStateTransitions.Add(t);
        return t;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in _states)
            if (s.name == name) return s;
        return null;
    }

    public AnimatorState? FindState(int nameHash)
    {
        foreach (var s in _states)
            if (s.nameHash == nameHash) return s;
        return null;
    }
}

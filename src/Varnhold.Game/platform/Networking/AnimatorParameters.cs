/*
 * Adapts an engine animator to the position-based list that NetworkAnimatorSync walks: each
 * position is looked up in the animator's current parameters, and values are then read or set
 * through the name hash found there.
 */
using Varnhold.Engine.Animation;

namespace Varnhold.Game.Platform.Networking;

/// <summary>An engine <see cref="Animator"/>'s parameters as the network sees them: its controller's list, by position.</summary>
public sealed class AnimatorParameters(Animator animator) : ISyncedAnimatorParameters
{
    public Animator Animator { get; } = animator ?? throw new ArgumentNullException(nameof(animator));

    /// <summary>
    /// Read live, so a controller given later shows as a changed count, which makes
    /// NetworkAnimatorSync rebuild its list.
    /// </summary>
    public int ParameterCount => Animator.parameterCount;

    public string GetParameterName(int index) => Animator.GetParameter(index).name;

    /// <summary>
    /// Whatever is not a float, int or bool counts as a trigger, which keeps it out of the written
    /// state.
    /// </summary>
    public SyncedParameterType GetParameterType(int index) => Animator.GetParameter(index).type switch
    {
        AnimatorControllerParameterType.Float => SyncedParameterType.Float,
        AnimatorControllerParameterType.Int => SyncedParameterType.Int,
        AnimatorControllerParameterType.Bool => SyncedParameterType.Bool,
        _ => SyncedParameterType.Trigger,
    };

    /// <summary>
    /// Looked up on each call, because a stored hash would go stale if the controller were
    /// replaced.
    /// </summary>
    private int Id(int index) => Animator.GetParameter(index).nameHash;

    public float GetFloat(int index) => Animator.GetFloat(Id(index));
    public int GetInt(int index) => Animator.GetInteger(Id(index));
    public bool GetBool(int index) => Animator.GetBool(Id(index));
    public void SetFloat(int index, float value) => Animator.SetFloat(Id(index), value);
    public void SetInt(int index, int value) => Animator.SetInteger(Id(index), value);
    public void SetBool(int index, bool value) => Animator.SetBool(Id(index), value);
    public void SetTrigger(int index) => Animator.SetTrigger(Id(index));
}

using Varnhold.Engine;
using Varnhold.Engine.Animation;
using Varnhold.Game.Platform.Networking;
using Varnhold.Net.Protocol;

namespace Varnhold.Game.Replication;

/// <summary>
/// Carries a fighter's body playback speed with its synchronised state. Sprint, slow and freeze
/// change the speed only on the copy that decides for the fighter (its owner); without this the
/// other screens would show a frozen fighter walking on and never show its ice block, which every
/// copy raises exactly while its body plays at speed 0. A speed is not blended: each copy takes
/// the newest state it has reached, so a freeze arrives as exactly 0.
/// Put it on the template's root next to the <see cref="NetworkView"/>; the body's animator is
/// found among the children.
/// </summary>
public sealed class AnimatorSpeedSync : Component, INetworkStateObserver
{
    /// <summary>The body whose speed travels; found on the object or its children when not set.</summary>
    public Animator? _Animator;

    private readonly float[] _speeds = Enumerable.Repeat(1f, StateTimeline.Capacity).ToArray();

    private Animator? Body => _Animator.IsAlive() ? _Animator : _Animator = GetComponentInChildren<Animator>(includeInactive: true);

    public void WriteState(WireWriter writer) => writer.WriteFloat(Body is { } body ? body.speed : 1f);

    public void ReadState(ref WireReader reader, int slot) => _speeds[slot] = Math.Max(0f, reader.ReadFiniteFloat());

    public void ApplyState(StateSample sample)
    {
        if (Body is { } body)
            body.speed = _speeds[sample.T >= 1f ? sample.To : sample.From];
    }
}

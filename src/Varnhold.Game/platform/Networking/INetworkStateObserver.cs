using Varnhold.Net.Protocol;

namespace Varnhold.Game.Platform.Networking;

/// <summary>
/// A component whose state travels with its object's network view at the serialisation rate
/// (<see cref="NetworkTransformSync"/>, <see cref="NetworkAnimatorSync"/>). The view asks the
/// copy that controls the object to write, hands each state that arrives to the other copies,
/// and once a frame tells them what to show. Every copy of a template has the same observers in
/// the same order, so each one reads back exactly what it wrote. All calls come on the main thread.
/// </summary>
public interface INetworkStateObserver
{
    /// <summary>On the controlling copy: write the current state.</summary>
    void WriteState(WireWriter writer);

    /// <summary>On a remote copy: read a state and keep it in <paramref name="slot"/> (0 .. <see cref="StateTimeline.Capacity"/> − 1).</summary>
    void ReadState(ref WireReader reader, int slot);

    /// <summary>On a remote copy, once a frame before the Updates: show the blend of the kept states.</summary>
    void ApplyState(StateSample sample);
}

namespace Varnhold.Game.Platform.Networking;

/// <summary>
/// What a remote copy shows this frame: a blend of the states in two slots of its buffer.
/// <see cref="T"/> runs from 0 (the state in <see cref="From"/>) to 1 (the state in
/// <see cref="To"/>); above 1 the motion from one to the other carries on (a short
/// extrapolation after the states stopped coming). From and To are the same slot when one state
/// is all there is to show.
/// </summary>
public readonly record struct StateSample(int From, int To, float T)
{
    public bool IsSingle => From == To;

    /// <summary>The blend factor for values that must not run past the newest state.</summary>
    public float ClampedT => T > 1f ? 1f : T < 0f ? 0f : T;
}

using System.Numerics;
using System.Runtime.InteropServices;
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Timing;

namespace Varnhold.Engine.Audio;

/// <summary>
/// Everything a sound player needs to know, in one place: the enabled sources, the one-shots asked for
/// since the player last looked, the listener and the master mixer. The engine moves every source's play
/// position on at the start of each frame by the frame's unscaled time; a player (the desktop) reads the
/// state after the frame, plays what it says and takes the one-shots with <see cref="ClearPendingOneShots"/>.
/// One-shots nobody takes (headless runs) are dropped after a frame, and at most
/// <see cref="MaxPendingOneShots"/> wait at once, so the queue never grows.
/// </summary>
public static class AudioSystem
{
    public const int MaxPendingOneShots = 64;

    private static readonly List<AudioSource> _sources = new(64);
    private static readonly List<AudioListener> _listeners = new(2);
    private static readonly List<AudioOneShot> _oneShots = new(MaxPendingOneShots);
    private static readonly PlaybackClock _clock = new();
    private static AudioMixer _mixer = new();

    /// <summary>The mixer everything plays through; its "volume" is the master volume in decibels.</summary>
    public static AudioMixer mixer
    {
        get => _mixer;
        set => _mixer = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The listener placed sounds are heard from; null when there is none (everything then plays flat).</summary>
    public static AudioListener? listener => _listeners.Count > 0 ? _listeners[^1] : null;

    /// <summary>Enabled sources, in no particular order. Do not enable or disable sources while walking it.</summary>
    public static ReadOnlySpan<AudioSource> sources => CollectionsMarshal.AsSpan(_sources);

    /// <summary>One-shots asked for and not yet taken, oldest first.</summary>
    public static ReadOnlySpan<AudioOneShot> pendingOneShots => CollectionsMarshal.AsSpan(_oneShots);

    /// <summary>One-shots turned away because <see cref="MaxPendingOneShots"/> were already waiting.</summary>
    public static int droppedOneShots { get; private set; }

    /// <summary>The player has taken every pending one-shot.</summary>
    public static void ClearPendingOneShots() => _oneShots.Clear();

    /// <summary>
    /// How loud and where a source is heard now: its volume (0 when muted) times the distance fade, and its
    /// pan from -1 (left of the listener) to +1 (right). The master volume is not included.
    /// </summary>
    public static void GetOutput(AudioSource source, out float gain, out float pan)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (source.mute)
        {
            gain = 0f;
            pan = 0f;
            return;
        }
        Spatialize(source.transform.position, source.spatialBlend, source.minDistance, source.maxDistance, out var fade, out pan);
        gain = source.volume * fade;
    }

    /// <summary>The same for a one-shot: its volume times the distance fade, and its pan.</summary>
    public static void GetOutput(in AudioOneShot shot, out float gain, out float pan)
    {
        Spatialize(shot.Position, shot.SpatialBlend, shot.MinDistance, shot.MaxDistance, out var fade, out pan);
        gain = shot.Volume * fade;
    }

    /// <summary>
    /// The distance fade and pan of a sound at <paramref name="position"/>. Fully placed, it is at full volume
    /// within <paramref name="minDistance"/>, falls off as minDistance / distance, faded on to silence at
    /// <paramref name="maxDistance"/>; <paramref name="spatialBlend"/> mixes that with flat full volume.
    /// Without a listener everything is flat.
    /// </summary>
    public static void Spatialize(Vector3 position, float spatialBlend, float minDistance, float maxDistance, out float gain, out float pan)
    {
        gain = 1f;
        pan = 0f;
        var blend = Math.Clamp(spatialBlend, 0f, 1f);
        var ears = listener;
        if (blend <= 0f || ears == null) return;

        var listenerTransform = ears.transform;
        var offset = position - listenerTransform.position;
        var distance = offset.Length();
        gain = 1f - blend + blend * DistanceFade(distance, minDistance, maxDistance);
        if (distance > 1e-4f)
            pan = blend * Math.Clamp(Vector3.Dot(offset / distance, listenerTransform.right), -1f, 1f);
    }

    /// <summary>1 within <paramref name="minDistance"/>, minDistance / distance beyond, faded linearly to 0 at <paramref name="maxDistance"/>.</summary>
    public static float DistanceFade(float distance, float minDistance, float maxDistance)
    {
        minDistance = MathF.Max(0.01f, minDistance);
        if (distance <= minDistance) return 1f;
        if (distance >= maxDistance) return 0f;
        return minDistance / distance * (maxDistance - distance) / (maxDistance - minDistance);
    }

    internal static bool IsRegistered(AudioSource source)
    {
        var index = source._registryIndex;
        return index >= 0 && index < _sources.Count && ReferenceEquals(_sources[index], source);
    }

    internal static void Register(AudioSource source)
    {
        if (IsRegistered(source)) return;
        source._registryIndex = _sources.Count;
        _sources.Add(source);
        EnsureClock();
    }

    internal static void Unregister(AudioSource source)
    {
        if (!IsRegistered(source)) return;
        var index = source._registryIndex;
        var last = _sources.Count - 1;
        if (index != last)
        {
            var moved = _sources[last];
            _sources[index] = moved;
            moved._registryIndex = index;
        }
        _sources.RemoveAt(last);
        source._registryIndex = -1;
    }

    internal static void AddListener(AudioListener listener)
    {
        _listeners.Remove(listener);
        _listeners.Add(listener);
    }

    internal static void RemoveListener(AudioListener listener) => _listeners.Remove(listener);

    internal static void QueueOneShot(AudioOneShot shot)
    {
        if (shot.Volume <= 0f) return;
        if (_oneShots.Count >= MaxPendingOneShots)
        {
            droppedOneShots++;
            return;
        }
        _oneShots.Add(shot with { Frame = Time.frameCount });
        EnsureClock();
    }

    /// <summary>Moves every playing source on by <paramref name="seconds"/> and drops one-shots older than the last frame.</summary>
    internal static void Advance(float seconds)
    {
        for (var i = 0; i < _sources.Count; i++) _sources[i].Advance(seconds);
        // A loop, not RemoveAll with a lambda: the lambda's captured frame would cost an allocation every frame.
        var oldest = Time.frameCount - 1;
        if (_oneShots.Count == 0 || _oneShots[0].Frame >= oldest) return;
        var kept = 0;
        for (var i = 0; i < _oneShots.Count; i++)
            if (_oneShots[i].Frame >= oldest) _oneShots[kept++] = _oneShots[i];
        _oneShots.RemoveRange(kept, _oneShots.Count - kept);
    }

    private static void EnsureClock()
    {
        if (!EngineRuntime.HasSystem(_clock)) EngineRuntime.AddSystem(_clock);
    }

    internal static void Reset()
    {
        foreach (var source in _sources) source._registryIndex = -1;
        _sources.Clear();
        _listeners.Clear();
        _oneShots.Clear();
        droppedOneShots = 0;
        _mixer.ResetAll();
    }

    /// <summary>Hooks the audio model into the frame.</summary>
    private sealed class PlaybackClock : IEngineSystem
    {
        public int Order => -100;

        public void PreFrame() => Advance(Time.unscaledDeltaTime);

        public void OnEngineReset() => Reset();
    }
}

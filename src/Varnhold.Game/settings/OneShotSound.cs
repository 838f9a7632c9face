using Varnhold.Engine;
using Varnhold.Engine.Audio;
using Varnhold.Engine.Timing;

namespace Varnhold.Game.Settings;

/// <summary>
/// A sound that plays once where it is created and then removes its object: the body of every one-shot
/// template the <see cref="SoundManager"/> spawns. It plays through the <see cref="AudioSource"/> on its
/// object (so the source's volume, pitch and placement apply) and times its end on real time, so sounds
/// of a paused game still tidy themselves away.
/// </summary>
public sealed class OneShotSound : Component
{
    /// <summary>What to play.</summary>
    public AudioClip? _Clip;

    /// <summary>Real seconds of sound left before the object removes itself.</summary>
    public float _SecondsLeft { get; private set; }

    protected override void Awake()
    {
        var source = GetComponent<AudioSource>();
        if (_Clip == null || source == null) return;
        source.PlayOneShot(_Clip);
        _SecondsLeft = _Clip.length / source.pitch;
    }

    protected override void Update()
    {
        _SecondsLeft -= Time.unscaledDeltaTime;
        if (_SecondsLeft <= 0f) Destroy(gameObject);
    }
}

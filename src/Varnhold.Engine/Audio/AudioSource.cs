using System.Numerics;
using Varnhold.Engine.Logging;

namespace Varnhold.Engine.Audio;

/// <summary>
/// Plays a clip from an object. <see cref="isPlaying"/> follows the clip's length on unscaled time (sound
/// is not slowed by the game's time scale) times <see cref="pitch"/>, with or without a device, so game
/// logic can wait for a sound to end in headless runs too. <see cref="Play"/> always starts from the
/// beginning; a looping source plays until stopped. Disabling the component or its object stops it; with
/// <see cref="playOnAwake"/> it starts again whenever it is enabled. One-shots go to the mixer on their own and
/// do not count towards <see cref="isPlaying"/>. With <see cref="spatialBlend"/> above 0 the sound fades with
/// distance from the <see cref="AudioListener"/> and pans to its side.
/// </summary>
public sealed class AudioSource : Component
{
    public const float MinPitch = 0.05f;
    public const float MaxPitch = 4f;

    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _spatialBlend;
    private float _minDistance = 1f;
    private float _maxDistance = 50f;
    private bool _playing;
    private bool _paused;
    private double _position;
    private int _playCount;
    private bool _endedNaturally;
    internal int _registryIndex = -1;

    /// <summary>The clip <see cref="Play"/> plays. Setting a different clip stops the source.</summary>
    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(value, _clip)) return;
            Stop();
            _clip = value;
        }
    }

    /// <summary>0..1; other components may move it every frame (fades).</summary>
    public float volume
    {
        get => _volume;
        set { if (!float.IsNaN(value)) _volume = Math.Clamp(value, 0f, 1f); }
    }

    /// <summary>Playback speed (and pitch), <see cref="MinPitch"/>..<see cref="MaxPitch"/>; 2 plays an octave up in half the time.</summary>
    public float pitch
    {
        get => _pitch;
        set { if (!float.IsNaN(value)) _pitch = Math.Clamp(value, MinPitch, MaxPitch); }
    }

    public bool loop { get; set; }

    /// <summary>Silences the source while it keeps playing.</summary>
    public bool mute { get; set; }

    /// <summary>Plays the clip whenever the component becomes enabled.</summary>
    public bool playOnAwake { get; set; }

    /// <summary>0 plays flat at full volume wherever the source is; 1 is fully placed in the world; between mixes the two.</summary>
    public float spatialBlend
    {
        get => _spatialBlend;
        set { if (!float.IsNaN(value)) _spatialBlend = Math.Clamp(value, 0f, 1f); }
    }

    /// <summary>Within this distance a placed sound is at full volume.</summary>
    public float minDistance
    {
        get => _minDistance;
        set
        {
            if (!(value >= 0.01f) || !float.IsFinite(value)) return;
            _minDistance = value;
            if (_maxDistance <= _minDistance) _maxDistance = _minDistance + 0.01f;
        }
    }

    /// <summary>Beyond this distance a placed sound is silent.</summary>
    public float maxDistance
    {
        get => _maxDistance;
        set { if (value > _minDistance && float.IsFinite(value)) _maxDistance = value; }
    }

    public bool isPlaying => _playing;

    /// <summary>Paused by <see cref="Pause"/>: not playing, but <see cref="UnPause"/> carries on from <see cref="time"/>.</summary>
    public bool isPaused => _paused;

    /// <summary>Seconds into the clip.</summary>
    public float time => (float)_position;

    /// <summary>Counts calls of <see cref="Play"/> that started the clip, so a player can tell a restart from a clip that plays on.</summary>
    public int playCount => _playCount;

    /// <summary>The last play ran to the end of the clip (rather than being stopped), so a player may let its last moments ring out.</summary>
    public bool endedNaturally => _endedNaturally;

    /// <summary>Plays <see cref="clip"/> from the start (again, if it was playing).</summary>
    public void Play()
    {
        if (_clip == null)
        {
            Log.Debug($"AudioSource on \"{name}\" has no clip to play");
            return;
        }
        if (!CanPlay("Play")) return;
        _playing = true;
        _paused = false;
        _endedNaturally = false;
        _position = 0d;
        _playCount++;
        AudioSystem.Register(this);
    }

    public void Stop()
    {
        _playing = false;
        _paused = false;
        _endedNaturally = false;
        _position = 0d;
    }

    public void Pause()
    {
        if (!_playing) return;
        _playing = false;
        _paused = true;
    }

    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        _playing = true;
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once on top of whatever the source plays, at the source's volume times
    /// <paramref name="volumeScale"/>, pitch and place. Several may overlap.
    /// </summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip == null)
        {
            Log.Warning($"PlayOneShot on \"{name}\" was given no clip");
            return;
        }
        if (!CanPlay("PlayOneShot") || mute) return;
        var scale = float.IsFinite(volumeScale) ? MathF.Max(0f, volumeScale) : 0f;
        AudioSystem.QueueOneShot(new AudioOneShot(clip, _volume * scale, _pitch, transform.position, _spatialBlend, _minDistance, _maxDistance, 0));
    }

    /// <summary>Plays <paramref name="clip"/> once at a point in the world (fully placed), without any source object.</summary>
    public static void PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var level = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;
        AudioSystem.QueueOneShot(new AudioOneShot(clip, level, 1f, position, 1f, 1f, 50f, 0));
    }

    private bool CanPlay(string what)
    {
        if (IsDestroyed || !enabled || !gameObject.activeInHierarchy)
        {
            Log.Warning($"{what} on the disabled audio source of \"{name}\" is ignored");
            return false;
        }
        return true;
    }

    /// <summary>Moves the play position on by <paramref name="seconds"/> of real time.</summary>
    internal void Advance(float seconds)
    {
        if (!_playing || _clip == null) return;
        _position += seconds * (double)_pitch;
        var length = (double)_clip.length;
        if (_position < length) return;
        if (loop && length > 0d) _position %= length;
        else
        {
            Stop();
            _endedNaturally = true;
        }
    }

    protected override void OnEnable()
    {
        if (!AudioSystem.IsRegistered(this))
        {
            // A copy made from a playing source carries its playback state but plays nothing until asked.
            if (_registryIndex >= 0) Stop();
            _registryIndex = -1;
            AudioSystem.Register(this);
        }
        if (playOnAwake && _clip != null && !_playing) Play();
    }

    protected override void OnDisable()
    {
        Stop();
        AudioSystem.Unregister(this);
    }
}

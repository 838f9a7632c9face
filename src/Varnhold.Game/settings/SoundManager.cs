using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Audio;
using Varnhold.Engine.Scenes;
using Varnhold.Engine.Timing;

namespace Varnhold.Game.Settings;

/// <summary>
/// The one player of the game's short sounds and the keeper of the music's volume. It lives on an object
/// that survives scene loads; every screen asks it for a numbered sound through <see cref="_I"/>, and each
/// frame it fades the music towards the volume the open scene wants (battles are silent); a spoken
/// hint of the menu ducks it further for as long as it asks (<see cref="DuckMusic"/>).
/// </summary>
public sealed class SoundManager : Component
{
    /// <summary>How fast the music follows its target: this much of the gap closes per second of frame time.</summary>
    public const float MusicFadeRate = 0.75f;

    /// <summary>The target before the first frame has looked at the scene.</summary>
    public const float StartingMusicVolume = 0.3f;

    /// <summary>The game's one sound manager; null until the first one wakes.</summary>
    public static SoundManager? _I { get; private set; }

    /// <summary>
    /// The one-shot templates by sound number (template names; see <see cref="Templates"/>). An empty or
    /// missing slot plays nothing.
    /// </summary>
    public List<string?> _Sounds = new();

    /// <summary>The music player on this object.</summary>
    public AudioSource? _MusicAudioSource { get; private set; }

    /// <summary>The music volume the manager is fading towards.</summary>
    public float _DesiredVolume = StartingMusicVolume;

    // The duck asked for this frame: the volume to pull towards (NaN for none) and how fast.
    private float _duckVolume = float.NaN;
    private float _duckRate;

    /// <summary>The music volume each scene asks for; scenes not listed (every battle) are silent.</summary>
    public static float MusicVolumeFor(string sceneName) => sceneName switch
    {
        "Scene_Intro" => 0.09f,
        "Scene_Menu" => 0.23f,
        "Scene_MenuFirstStart" => 0.18f,
        _ => 0f,
    };

    protected override void Awake()
    {
        if (_I.IsAlive() && _I != this)
        {
            // Only the first manager lives; the one a later scene brings along goes, and the music plays on.
            Destroy(gameObject);
            return;
        }
        _I = this;
        DontDestroyOnLoad(gameObject);
        _MusicAudioSource = GetComponent<AudioSource>();
        if (_MusicAudioSource is { clip: not null, isPlaying: false }) _MusicAudioSource.Play();
    }

    protected override void Update()
    {
        if (_I != this) return;
        _DesiredVolume = MusicVolumeFor(SceneManager.ActiveSceneName);
        if (_MusicAudioSource.IsAlive())
        {
            var music = _MusicAudioSource!;
            var t = Math.Clamp(MusicFadeRate * Time.deltaTime, 0f, 1f);
            music.volume += (_DesiredVolume - music.volume) * t;
        }
    }

    /// <summary>
    /// Asks for the music to be pulled down towards <paramref name="volume"/> this frame, after the scene's
    /// fade, closing <paramref name="rate"/> × frame time of the gap. Ask every frame to keep it down; the
    /// next frame without a request fades back up to the scene's volume.
    /// </summary>
    public void DuckMusic(float volume, float rate)
    {
        _duckVolume = volume;
        _duckRate = rate;
    }

    protected override void LateUpdate()
    {
        // After every Update, so a duck asked this frame applies this frame whoever updated first.
        if (_I != this || float.IsNaN(_duckVolume)) return;
        if (_MusicAudioSource.IsAlive())
        {
            var music = _MusicAudioSource!;
            var t = Math.Clamp(_duckRate * Time.deltaTime, 0f, 1f);
            music.volume += (_duckVolume - music.volume) * t;
        }
        _duckVolume = float.NaN;
    }

    protected override void OnDestroy()
    {
        if (_I == this) _I = null;
    }

    /// <summary>Plays sound <paramref name="pSoundIndex"/> at <paramref name="at"/>'s position and rotation.</summary>
    public void PlaySound(int pSoundIndex, GameObject at)
    {
        ArgumentNullException.ThrowIfNull(at);
        Spawn(pSoundIndex, at.transform.position, at.transform.rotation);
    }

    /// <summary>Plays sound <paramref name="pSoundIndex"/> at a point.</summary>
    public void PlaySound(int pSoundIndex, Vector3 point) => Spawn(pSoundIndex, point, Quaternion.Identity);

    /// <summary>The template of sound <paramref name="pSoundIndex"/>, or null for an empty slot or a number past the list.</summary>
    public string? TemplateFor(int pSoundIndex)
    {
        // A number past the list is treated as an empty slot: a sound that is not there is never worth a crash.
        if (pSoundIndex < 0 || pSoundIndex >= _Sounds.Count) return null;
        var template = _Sounds[pSoundIndex];
        return string.IsNullOrEmpty(template) ? null : template;
    }

    private void Spawn(int pSoundIndex, Vector3 position, Quaternion rotation)
    {
        var template = TemplateFor(pSoundIndex);
        if (template == null) return;
        Templates.Instantiate(template, position, rotation);
    }
}

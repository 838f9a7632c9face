using Varnhold.Engine;
using Varnhold.Engine.Audio;
using Varnhold.Engine.UI;
using Varnhold.Game.Content.Sounds;
using Varnhold.Game.Profile;
using Varnhold.Game.Settings;

namespace Varnhold.Game.Menus;

/// <summary>
/// The home's spoken hints: the steward murmurs a line while the screen shows it as a caption. Four of
/// them are said once in a player's life (a profile flag remembers, and is saved as soon as it is set); the
/// first-name and good-choice hints are said every time. While one is spoken the music ducks to
/// <see cref="DuckedMusicVolume"/>.
/// </summary>
public sealed class MenuHintTalker : Component
{
    public const int MainMenuHint = 0;
    public const int InventoryHint = 1;
    public const int SpellsHint = 2;
    public const int CharacterHint = 3;
    public const int PlayingFirstTimeHint = 4;
    public const int GoodChoiceHint = 5;

    public const float DuckedMusicVolume = 0.03f;
    /// <summary>How fast the music ducks: this many times the frame time of the gap closes each frame.</summary>
    public const float DuckRate = 10f;

    /// <summary>The six voice clips, by hint number.</summary>
    public List<AudioClip?> _Clips = new();

    /// <summary>Where the hints are spoken.</summary>
    public AudioSource? _AudioSource;

    /// <summary>The caption the spoken line shows in while it plays (<see cref="_CaptionObject"/> is shown with it), and the texts it shows, by hint number.</summary>
    public Label? _Caption;
    public GameObject? _CaptionObject;
    public IReadOnlyList<string> _Lines = HintVoices.Lines;

    /// <summary>The hint being spoken, or -1.</summary>
    public int Speaking { get; private set; } = -1;

    public void PlayMainMenuHint() => PlayOnce(MainMenuHint, ref SavedValues._TutorialYourHomeTalkPlayed);
    public void PlayInventoryHint() => PlayOnce(InventoryHint, ref SavedValues._TutorialInventoryTalkPlayed);
    public void PlaySpellsHint() => PlayOnce(SpellsHint, ref SavedValues._TutorialSpellsTalkPlayed);
    public void PlayCharacterHint() => PlayOnce(CharacterHint, ref SavedValues._TutorialCharacterTalkPlayed);
    public void PlayPlayingFirstTimeHint() => Play(PlayingFirstTimeHint);
    public void PlayGoodChoiceHint() => Play(GoodChoiceHint);

    private void PlayOnce(int hint, ref bool played)
    {
        if (played) return;
        Play(hint);
        played = true;
        SaveGame.Save();
    }

    private void Play(int hint)
    {
        var clip = hint < _Clips.Count ? _Clips[hint] : null;
        if (_AudioSource != null && clip != null)
        {
            _AudioSource.clip = clip;
            _AudioSource.Play();
        }
        Speaking = hint;
        if (_Caption != null) _Caption.text = hint < _Lines.Count ? _Lines[hint] : "";
        _CaptionObject?.SetActive(true);
    }

    protected override void Awake()
    {
        if (Speaking < 0) _CaptionObject?.SetActive(false);
    }

    protected override void Update()
    {
        if (Speaking < 0) return;
        if (_AudioSource != null && _AudioSource.isPlaying)
        {
            SoundManager._I?.DuckMusic(DuckedMusicVolume, DuckRate);
            return;
        }
        Speaking = -1;
        _CaptionObject?.SetActive(false);
    }
}

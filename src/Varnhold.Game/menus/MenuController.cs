using Varnhold.Engine;
using Varnhold.Engine.Audio;
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Input;
using Varnhold.Engine.Logging;
using Varnhold.Engine.Scenes;
using Varnhold.Engine.Timing;
using Varnhold.Engine.UI;
using Varnhold.Game.Content.Models;
using Varnhold.Game.Content.Sounds;
using Varnhold.Game.Flow;
using Varnhold.Game.Net;
using Varnhold.Game.Platform;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Profile;
using Varnhold.Game.Settings;

namespace Varnhold.Game.Menus;

/// <summary>
/// The home's controller: it loads the profile when the menu scene is made, shows one screen at a time
/// (each switch also moves the camera, clicks and may put the helmet aside or the level-up notice away),
/// takes the nickname, and starts the first-run road into the tutorial. The screens are assigned by the
/// scene that builds them; a screen the scene does not have is "not built yet": its switch only says so.
/// </summary>
public sealed partial class MenuController : Component
{
    /// <summary>The analytics event of a player who has neither made a character nor played the tutorial.</summary>
    public const string FirstStartEvent = "GameFirstTimeStarted";

    public const string NicknameTooLong = "You nickname is too long! Nickname can not contain more than 18 characters.";
    public const string NicknameTooShort = "Your nickname is too short! Nickname must contain atleast 3 characters.";
    /// <summary>Logged as the player leaves the game from the home.</summary>
    public const string QuitLine = "The player left the game from the home";

    public const int ShortestNickname = 3;
    public const int LongestNickname = 18;

    /// <summary>The nickname field takes one unit more than a nickname may have, so a name too long is seen and refused.</summary>
    public const int NicknameFieldLimit = LongestNickname + 1;

    /// <summary>The menu of the loaded menu scene, or null.</summary>
    public static MenuController? _Instance { get; private set; }

    // ---- the screens (root objects of their canvases), assigned by the scene; null: not built yet ----
    public GameObject? _MainMenuCanvas;
    public GameObject? _CreateCharacterCanvas;
    public GameObject? _CreateNicknameCanvas;
    public GameObject? _InventoryCanvas;
    public GameObject? _SpellsEquipCanvas;
    public GameObject? _SkinsCanvas;
    public GameObject? _PlayerStats;
    public GameObject? _PlayerStatsCanvas;
    public GameObject? _OptionsCanvas;
    public GameObject? _CreditsMenu;
    public GameObject? _SelectModeMenu;
    public GameObject? _LookingForOponnentCanvas;
    public GameObject? _LookingForFriendCanvas;
    public GameObject? _MissionLobbyCanvas;
    public GameObject? _SelectMissionCanvas;
    public GameObject? _JoinMissionFriendCanvas;
    public GameObject? _RateGameMenu;
    public GameObject? _RateGame2Menu;
    public GameObject? _RebindMenu;
    public GameObject? _InfoCanvas;
    public GameObject? _RewardsCanvas;

    /// <summary>The question before the game closes; not one of the screens, it opens over them.</summary>
    public GameObject? _QuitCanvas;

    // ---- parts of the screens ----
    public Label? _InfoText;
    /// <summary>The nickname field; its placeholder (shown while it is empty) is the current name.</summary>
    public TextField? _CreatingName;
    public GameObject? _OptionsTargetLockingToggle;
    public GameObject? _InfoThrowMemorizedCanvas;
    public GameObject? _LevelUpText;
    public GameObject? _LevelUpEffect;

    // ---- the rest of the home ----
    public MenuCamera? _MenuCamera;
    public MenuHintTalker? _MenuHintTalker;
    /// <summary>The character in the home; the helmet and the re-dressing go to it until the character creation manager takes them.</summary>
    public CharacterModel? _MenuCharacter;
    /// <summary>The graphics quality of the scene, on this object.</summary>
    public ResolutionManager? _ResolutionManager;
    public AudioMixer _AudioMixer = AudioSystem.mixer;
    /// <summary>The home's connection upkeep.</summary>
    public MenuNetworking? _MenuNetworking;

    /// <summary>Editing was opened from the statistics screen, so it returns there.</summary>
    public bool _EditingFromStatsMenu;

    /// <summary>The level-up notice runs (the rating prompt waits for another time).</summary>
    public bool leveledupanimation;

    private bool _enabledOnce;

    protected override void Awake()
    {
        SaveGame.Load();
        _Instance = this;
        // Multi-touch has no switch on the desktop: the mouse is one pointer.
        Time.timeScale = 1f;
        _ResolutionManager ??= GetComponent<ResolutionManager>();
        // The character was built before the profile was read when the scene is opened straight.
        _MenuCharacter?.Apply(CharacterLooks.FromProfile());

        if (SavedValues._LeveledUp)
        {
            _LevelUpText?.SetActive(true);
            _LevelUpEffect?.SetActive(true);
            leveledupanimation = true;
            SavedValues._LeveledUp = false;
        }

        // Interstitials after a won battle come with the advertisement manager; without one there is none to show.
        if (SavedValues._LastBattleWon && !SavedValues._IsPayingUser)
            SavedValues._LastBattleWon = false;
    }

    protected override void OnEnable()
    {
        if (_enabledOnce) return;
        _enabledOnce = true;
        ResetCanvases();
        if (SavedValues._PlayingFirstTime == 1)
        {
            SavedValues._SettingsGraphics = 0;
            _ResolutionManager?.SetGameQuality(0);
            if (SavedValues._CharacterCreated)
            {
                GoToCreateNicknameMenu(false);
                _MenuHintTalker?.PlayPlayingFirstTimeHint();
            }
            else
            {
                GoToEditCharacter(false);
            }
        }
        else if (_MainMenuCanvas == null && _CreateCharacterCanvas != null)
        {
            // The first-start home has no main menu: a player who named the character but restarted
            // before the tutorial is back here to shape it again, and needs its Done.
            GoToEditCharacter(false);
        }
        else
        {
            GoToMainMenu();
        }

        _OptionsTargetLockingToggle?.SetActive(SavedValues._SettingsTargetLocking == 1);
        SetVolume();

        if (!leveledupanimation && !SavedValues._GameRated && SavedValues._BattlesWon >= 5)
            GoToRateGameMenu();

        if (!SavedValues._CharacterCreated && !SavedValues._TutorialCompleted)
            Analytics.CustomEvent(FirstStartEvent);
    }

    protected override void Start()
    {
        if (_MenuNetworking != null) _MenuNetworking.ProblemShown += OnProblemShown;
        // The screen the command line asked for, once the home is up.
        if (MenuStartRequest.TakePending() is { } name)
            RunSwitch(name);
    }

    protected override void Update()
    {
        // The pad's B goes back as Escape and Select do; in a fight it is a spell, so only the home hears it so,
        // and only while the screen that would go back is one of the home's (the chest's popup hears B itself).
        if (Input.GetGamepadButtonDown(GamepadButton.East) && !Input.backPressed && BackReachesOwnScreen())
            UiSystem.GoBack();
    }

    /// <summary>Whether going back now lands on one of this home's screens or questions.</summary>
    private bool BackReachesOwnScreen()
    {
        var all = Canvas.All;
        for (var i = all.Count - 1; i >= 0; i--)
        {
            var canvas = all[i];
            if (!canvas.isActiveAndEnabled || (canvas.onBack == null && !canvas.modal)) continue;
            var go = canvas.gameObject;
            if (go == _QuitCanvas || go == _InfoCanvas) return true;
            for (var j = 0; j < Switches.Count; j++)
                if (Screen(Switches[j].ScreenField) == go) return true;
            return false;
        }
        return false;
    }

    protected override void OnDestroy()
    {
        if (_MenuNetworking != null) _MenuNetworking.ProblemShown -= OnProblemShown;
        if (_Instance == this) _Instance = null;
    }

    /// <summary>The master volume from the profile: full with sound on, silent with it off; other values change nothing.</summary>
    public void SetVolume()
    {
        if (SavedValues._SoundVolume == 1) _AudioMixer.SetFloat(AudioMixer.VolumeParameter, 0f);
        else if (SavedValues._SoundVolume == 0) _AudioMixer.SetFloat(AudioMixer.VolumeParameter, AudioMixer.SilentDecibels);
    }

    /// <summary>Plays numbered sound <paramref name="pSoundIndex"/> of the sound manager (a button's click).</summary>
    public void PlaySound(int pSoundIndex) => SoundManager._I?.PlaySound(pSoundIndex, gameObject);

    /// <summary>Straight into the first arena's overview, outside any room.</summary>
    public void PressPlay() => SceneManager.LoadScene("Scene_Level1");

    /// <summary>
    /// The new player's Done on the character screen: the character is made, the game goes offline and back to
    /// the start-up scene, which takes the player into the tutorial.
    /// </summary>
    public void PressFirstTimeCharacterDoneContinue()
    {
        SavedValues._CharacterCreated = true;
        SaveGame.Save();
        if (Network.IsConfigured) Network.Disconnect();
        SavedValues._PlayingWithBot = true;
        SceneManager.LoadScene(SceneNames.Intro);
    }

    // ---- going back and leaving ----

    /// <summary>
    /// Escape, the pad's Select or B: the information box closes, the mission screens step back one, any other
    /// screen goes to the main menu, and the main menu asks to quit. (A room's screen leaves its room itself.)
    /// </summary>
    public void Back()
    {
        if (IsShown(_QuitCanvas)) CancelQuit();
        else if (IsShown(_InfoCanvas)) HideInfo();
        else if (_MainMenuCanvas == null || IsShown(_MainMenuCanvas)) AskQuit();
        else if (IsShown(_JoinMissionFriendCanvas) && _SelectMissionCanvas != null) GoToSelectMissionMenu();
        else if (IsShown(_SelectMissionCanvas) && _SelectModeMenu != null) GoToSelectBattleModeMenu();
        else GoToMainMenu();
    }

    /// <summary>Opens the question whether to leave the game.</summary>
    public void AskQuit()
    {
        if (_QuitCanvas == null) return;
        _QuitCanvas.SetActive(true);
        PlaySound(GameSounds.Click);
    }

    public void CancelQuit()
    {
        if (_QuitCanvas == null) return;
        _QuitCanvas.SetActive(false);
        PlaySound(GameSounds.Click);
    }

    /// <summary>Closes the game (the host ends after this frame).</summary>
    public void ConfirmQuit()
    {
        Log.Info(QuitLine);
        Application.Quit();
    }

    private static bool IsShown(GameObject? screen) => screen != null && screen.activeSelf;
}

using System.Collections.Immutable;
using System.Diagnostics;
using System.Numerics;

namespace Varnhold.Game.Profile;

/// <summary>
/// The local player's profile for the whole process: identity, progress, what is owned and
/// equipped, settings and one-off flags, plus a little menu-to-match state. Plain fields read
/// and written directly on the main thread. <see cref="SaveGame"/> moves the saved subset to
/// and from disk; everything else starts from its default in every process.
/// </summary>
public static class SavedValues
{
    /// <summary>Every ownership array has this many entries; no catalogue list may be longer.</summary>
    public const int OwnershipLength = 50;

    // Identity and appearance
    public static string _PlayerName = "";
    public static int _PlayerHair;
    public static int _PlayerBeard;
    public static int _PlayerHairColor;
    /// <summary>Sent with the appearance; nothing changes it.</summary>
    public static int _PlayerClass;

    // Progress and currencies
    public static int _PlayerLevel;
    public static int _PlayerExp;
    public static int _PlayerMaxExp;
    public static int _PlayerMoney;
    public static int _PlayerRuby;
    public static int _Trophies;
    public static int _BattlesWon;
    public static int _BattlesLost;
    public static int _ChestWins;
    /// <summary>Highest mission the player may start; missions completed = this − 1.</summary>
    public static int _LevelsUnlocked;
    public static int _HouseLevel;
    public static int _RewardsTaken;
    /// <summary>Day of the year (1..366) of the last daily-reward check.</summary>
    public static int _LastLoginDatetime;

    // Equipment and ownership (ownership: 1 owned, 0 not; index = position in the catalogue list)
    public static int _HelmetID;
    public static int _ArmorID;
    public static int _HandsID;
    public static int _ShoesID;
    public static int _WeaponID;
    public static int _ActualSkinEquipped;
    public static int[] _SpellSlots = [];
    /// <summary>The spells a new player owns and carries in slots 1 to 4.</summary>
    public static IReadOnlyList<int> StarterSpells { get; } = [0, 1, 3, 5];
    public static int[] _PlayerHelmetOwnership = [];
    public static int[] _PlayerArmorOwnership = [];
    public static int[] _PlayerHandsOwnership = [];
    public static int[] _PlayerShoesOwnership = [];
    public static int[] _PlayerWeaponOwnership = [];
    public static int[] _PlayerSpellOwnership = [];
    /// <summary>Only entries 1..7 are saved; skins 8 and up are lost at a restart.</summary>
    public static int[] _PlayerSkinOwnership = [];

    // Base character values; the equipped pieces add their bonuses where the stats are needed.
    public const int _Hp = 30;
    public const int _PhysicalDmg = 3;
    public const int _MagicPower = 3;
    public const int _DarkMagicPower = 3;
    public const int _Dexterity = 3;
    public const int _Healing = 3;

    // Match and process state, never saved
    /// <summary>A GameType value: 0 free-for-all, 1 ranked 1v1, 2 2v2, 3 duel, 4 missions.</summary>
    public static int _ActualGameMode;
    public static int _ActualMission;
    public static bool _PlayingWithBot;
    public static int _DeathmatchPlayers;
    public static string _FindingPlayerName = "";
    public static bool _LastBattleWon;
    public static bool _LeveledUp;
    public static bool _CharacterCreated;
    public static bool _FirstIntroRun;
    public static bool _ResolutionCounted;

    // Settings
    public static int _SoundVolume;
    public static float _LookSensitivity;
    public static int _SettingsTargetLocking;
    public static int _SettingsGraphics;
    public static int _CustomCrosshair;
    public static int _CustomViewLength;
    public static bool _DamageNumbersActivated;
    public static int _HealthbarsType;
    public static bool _JoystickOnLeft;
    /// <summary>Custom spell-button positions; (0, 0, 0) keeps the scene's. Entry 4 is never saved.</summary>
    public static Vector3[] _ButtonCustomPositions = [];

    // Tutorial and one-off flags
    public static int _PlayingFirstTime;
    public static bool _TutorialCompleted;
    /// <summary>Kept only so the save files keep their shape; nothing reads it.</summary>
    public static bool _TutorialFinished;
    public static bool _TutorialYourHomeTalkPlayed;
    public static bool _TutorialInventoryTalkPlayed;
    public static bool _TutorialSpellsTalkPlayed;
    public static bool _TutorialCharacterTalkPlayed;
    public static bool _GameRated;
    public static bool _IsPayingUser;
    public static int _Cheating;

    /// <summary>The twelve hair colours (red, green, blue, alpha) that hair colour indices point into.</summary>
    public static readonly ImmutableArray<Vector4> _HairColors =
    [
        new(0.22f, 0.22f, 0.22f, 1f),
        new(0.35f, 0.35f, 0.35f, 1f),
        new(0.5f, 0.5f, 0.5f, 1f),
        new(1f, 1f, 1f, 1f),
        new(0.5f, 0.4f, 0.15f, 1f),
        new(0.25f, 0.25f, 0.25f, 1f),
        new(0.3f, 0.2f, 0.08f, 1f),
        new(0.35f, 0.25f, 0.01f, 1f),
        new(0.8f, 0.6f, 0.05f, 1f),
        new(0.9f, 0.7f, 0.02f, 1f),
        new(0.95f, 0.8f, 0f, 1f),
        new(0.66f, 0.356f, 0.09f, 1f),
    ];

    /// <summary>Day of the year when this process started: the default of <see cref="_LastLoginDatetime"/>.</summary>
    public static readonly int ProcessStartDayOfYear = DayOfYearAtProcessStart();

    static SavedValues() => ResetToDefaults();

    /// <summary>
    /// Puts every field back to its value at process start, as if the game had just been
    /// launched and nothing was loaded yet (used by "profile reset" and by tests).
    /// </summary>
    public static void ResetToDefaults()
    {
        _PlayerName = "Player1";
        _PlayerHair = 0;
        _PlayerBeard = 0;
        _PlayerHairColor = 0;
        _PlayerClass = 0;

        _PlayerLevel = 1;
        _PlayerExp = 0;
        _PlayerMaxExp = 100;
        _PlayerMoney = 0;
        _PlayerRuby = 0;
        _Trophies = 0;
        _BattlesWon = 0;
        _BattlesLost = 0;
        _ChestWins = 0;
        _LevelsUnlocked = 1;
        _HouseLevel = 0;
        _RewardsTaken = 0;
        _LastLoginDatetime = ProcessStartDayOfYear;

        _HelmetID = 0;
        _ArmorID = 0;
        _HandsID = 0;
        _ShoesID = 0;
        _WeaponID = 0;
        _ActualSkinEquipped = 0;
        _SpellSlots = [.. StarterSpells];
        _PlayerHelmetOwnership = FirstOwned(0);
        _PlayerArmorOwnership = FirstOwned(0);
        _PlayerHandsOwnership = FirstOwned(0);
        _PlayerShoesOwnership = FirstOwned(0);
        _PlayerWeaponOwnership = FirstOwned(0);
        _PlayerSpellOwnership = FirstOwned(0, 1, 3, 5);
        _PlayerSkinOwnership = FirstOwned(0);

        _ActualGameMode = 1;
        _ActualMission = 1;
        _PlayingWithBot = false;
        _DeathmatchPlayers = 6;
        _FindingPlayerName = "";
        _LastBattleWon = false;
        _LeveledUp = false;
        _CharacterCreated = false;
        _FirstIntroRun = true;
        _ResolutionCounted = false;

        _SoundVolume = 1;
        _LookSensitivity = 1.0f;
        _SettingsTargetLocking = 1;
        _SettingsGraphics = 0;
        _CustomCrosshair = 0;
        _CustomViewLength = 0;
        _DamageNumbersActivated = true;
        _HealthbarsType = 0;
        _JoystickOnLeft = true;
        _ButtonCustomPositions = new Vector3[5];

        _PlayingFirstTime = 1;
        _TutorialCompleted = false;
        _TutorialFinished = false;
        _TutorialYourHomeTalkPlayed = false;
        _TutorialInventoryTalkPlayed = false;
        _TutorialSpellsTalkPlayed = false;
        _TutorialCharacterTalkPlayed = false;
        _GameRated = false;
        _IsPayingUser = false;
        _Cheating = 0;
    }

    private static int[] FirstOwned(params int[] owned)
    {
        var array = new int[OwnershipLength];
        foreach (var index in owned) array[index] = 1;
        return array;
    }

    private static int DayOfYearAtProcessStart()
    {
        try
        {
            using var process = Process.GetCurrentProcess();
            return process.StartTime.DayOfYear;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            // Some sandboxes hide the start time; the first touch of the profile is close enough.
#pragma warning disable RS0030 // the system's day, as the process start time would have given
            return DateTime.Now.DayOfYear;
#pragma warning restore RS0030
        }
    }
}

using Varnhold.Engine;
using Varnhold.Engine.Logging;
using Varnhold.Game.Content.Models;
using Varnhold.Game.Content.Sounds;
using Varnhold.Game.Profile;

namespace Varnhold.Game.Menus;

/// <summary>What a screen switch does with the level-up notice.</summary>
public enum LevelUpRule
{
    Keep,
    Hide,
    /// <summary>Gone for good: it will not come back this visit.</summary>
    Remove,
}

/// <summary>What a screen switch does with the character's helmet.</summary>
public enum HelmetRule
{
    Keep,
    Show,
    Hide,
}

/// <summary>
/// One screen switch of the home: the operation ("GoTo" and the name <see cref="MenuStartRequest"/> uses), the
/// screen field it shows, the camera (the editing stance on or off, which picks viewpoint 1 or 0, or a bare
/// viewpoint, or no change), the numbered sound it plays (none for null), and its level-up and helmet rules.
/// </summary>
public sealed record MenuSwitch(string Name, string ScreenField, bool? Editing, int? Viewpoint, int? Sound, LevelUpRule LevelUp, HelmetRule Helmet)
{
    public string Operation => "GoTo" + Name;

    /// <summary>The viewpoint the camera heads for after the switch, or null when it stays.</summary>
    public int? TargetViewpoint => Editing is { } editing ? (editing ? 1 : 0) : Viewpoint;
}

public sealed partial class MenuController
{
    private static MenuSwitch Editing(string name, string screen, bool editing, HelmetRule helmet = HelmetRule.Keep, int? sound = GameSounds.Click, LevelUpRule levelUp = LevelUpRule.Keep)
        => new(name, screen, editing, null, sound, levelUp, helmet);

    private static MenuSwitch At(string name, string screen, int? viewpoint, LevelUpRule levelUp = LevelUpRule.Keep, HelmetRule helmet = HelmetRule.Keep, int? sound = GameSounds.Click)
        => new(name, screen, null, viewpoint, sound, levelUp, helmet);

    private static readonly MenuSwitch MainMenu = Editing("MainMenu", nameof(_MainMenuCanvas), false, HelmetRule.Show);
    private static readonly MenuSwitch MainMenuFromRewards = Editing("MainMenuFromRewards", nameof(_MainMenuCanvas), false, HelmetRule.Show);
    private static readonly MenuSwitch EditCharacter = Editing("EditCharacter", nameof(_CreateCharacterCanvas), true, HelmetRule.Hide);
    private static readonly MenuSwitch CreateNicknameMenu = Editing("CreateNicknameMenu", nameof(_CreateNicknameCanvas), false, HelmetRule.Show);
    private static readonly MenuSwitch InventoryMenu = At("InventoryMenu", nameof(_InventoryCanvas), 2, LevelUpRule.Remove);
    private static readonly MenuSwitch SpellsMenu = At("SpellsMenu", nameof(_SpellsEquipCanvas), 6, LevelUpRule.Hide);
    private static readonly MenuSwitch Skins = At("Skins", nameof(_SkinsCanvas), 7, helmet: HelmetRule.Hide);
    private static readonly MenuSwitch StatsMenu = At("StatsMenu", nameof(_PlayerStats), 3, LevelUpRule.Hide);
    private static readonly MenuSwitch PlayerStatsMenu = At("PlayerStatsMenu", nameof(_PlayerStatsCanvas), 3, LevelUpRule.Hide);
    private static readonly MenuSwitch OptionsMenu = At("OptionsMenu", nameof(_OptionsCanvas), 4, LevelUpRule.Hide);
    private static readonly MenuSwitch CreditsMenu = At("CreditsMenu", nameof(_CreditsMenu), 4, LevelUpRule.Hide);
    private static readonly MenuSwitch SelectBattleModeMenu = At("SelectBattleModeMenu", nameof(_SelectModeMenu), null, LevelUpRule.Remove);
    private static readonly MenuSwitch LookingForOpponent = Editing("LookingForOpponent", nameof(_LookingForOponnentCanvas), false, sound: GameSounds.Confirm, levelUp: LevelUpRule.Hide);
    private static readonly MenuSwitch LookingForFriend = Editing("LookingForFriend", nameof(_LookingForFriendCanvas), false);
    private static readonly MenuSwitch MissionLobbyMenu = At("MissionLobbyMenu", nameof(_MissionLobbyCanvas), 3);
    private static readonly MenuSwitch SelectMissionMenu = At("SelectMissionMenu", nameof(_SelectMissionCanvas), 3);
    private static readonly MenuSwitch JoinMissionMenu = At("JoinMissionMenu", nameof(_JoinMissionFriendCanvas), 3);
    private static readonly MenuSwitch RateGameMenu = At("RateGameMenu", nameof(_RateGameMenu), 3, sound: null);
    private static readonly MenuSwitch RateGame2Menu = At("RateGame2Menu", nameof(_RateGame2Menu), 3, sound: null);
    private static readonly MenuSwitch RebindMenu = At("RebindMenu", nameof(_RebindMenu), 0, sound: null);

    /// <summary>Every screen switch of the home, in the order of <see cref="MenuStartRequest.Names"/>.</summary>
    public static readonly IReadOnlyList<MenuSwitch> Switches =
    [
        MainMenu, MainMenuFromRewards, EditCharacter, CreateNicknameMenu, InventoryMenu, SpellsMenu, Skins, StatsMenu,
        PlayerStatsMenu, OptionsMenu, CreditsMenu, SelectBattleModeMenu, LookingForOpponent, LookingForFriend,
        MissionLobbyMenu, SelectMissionMenu, JoinMissionMenu, RateGameMenu, RateGame2Menu, RebindMenu,
    ];

    /// <summary>The screen field <paramref name="field"/> names.</summary>
    public GameObject? Screen(string field) => field switch
    {
        nameof(_MainMenuCanvas) => _MainMenuCanvas,
        nameof(_CreateCharacterCanvas) => _CreateCharacterCanvas,
        nameof(_CreateNicknameCanvas) => _CreateNicknameCanvas,
        nameof(_InventoryCanvas) => _InventoryCanvas,
        nameof(_SpellsEquipCanvas) => _SpellsEquipCanvas,
        nameof(_SkinsCanvas) => _SkinsCanvas,
        nameof(_PlayerStats) => _PlayerStats,
        nameof(_PlayerStatsCanvas) => _PlayerStatsCanvas,
        nameof(_OptionsCanvas) => _OptionsCanvas,
        nameof(_CreditsMenu) => _CreditsMenu,
        nameof(_SelectModeMenu) => _SelectModeMenu,
        nameof(_LookingForOponnentCanvas) => _LookingForOponnentCanvas,
        nameof(_LookingForFriendCanvas) => _LookingForFriendCanvas,
        nameof(_MissionLobbyCanvas) => _MissionLobbyCanvas,
        nameof(_SelectMissionCanvas) => _SelectMissionCanvas,
        nameof(_JoinMissionFriendCanvas) => _JoinMissionFriendCanvas,
        nameof(_RateGameMenu) => _RateGameMenu,
        nameof(_RateGame2Menu) => _RateGame2Menu,
        nameof(_RebindMenu) => _RebindMenu,
        nameof(_InfoCanvas) => _InfoCanvas,
        nameof(_RewardsCanvas) => _RewardsCanvas,
        _ => null,
    };

    /// <summary>Whether the switch called <paramref name="name"/> (without "GoTo") has its screen here; a control for one that has not is hidden.</summary>
    public bool HasScreen(string name) => Switches.FirstOrDefault(s => s.Name == name) is { } s && Screen(s.ScreenField) != null;

    /// <summary>Hides every screen (and the question to quit).</summary>
    public void ResetCanvases()
    {
        foreach (var s in Switches) Screen(s.ScreenField)?.SetActive(false);
        _InfoCanvas?.SetActive(false);
        _RewardsCanvas?.SetActive(false);
        _QuitCanvas?.SetActive(false);
    }

    /// <summary>Runs the switch "GoTo" + <paramref name="name"/> (editing and the nickname as from the main menu); false for a name that is none.</summary>
    public bool RunSwitch(string name)
    {
        switch (name)
        {
            case "MainMenu": GoToMainMenu(); break;
            case "MainMenuFromRewards": GoToMainMenuFromRewards(); break;
            case "EditCharacter": GoToEditCharacter(false); break;
            case "CreateNicknameMenu": GoToCreateNicknameMenu(false); break;
            case "InventoryMenu": GoToInventoryMenu(); break;
            case "SpellsMenu": GoToSpellsMenu(); break;
            case "Skins": GoToSkins(); break;
            case "StatsMenu": GoToStatsMenu(); break;
            case "PlayerStatsMenu": GoToPlayerStatsMenu(); break;
            case "OptionsMenu": GoToOptionsMenu(); break;
            case "CreditsMenu": GoToCreditsMenu(); break;
            case "SelectBattleModeMenu": GoToSelectBattleModeMenu(); break;
            case "LookingForOpponent": GoToLookingForOpponent(); break;
            case "LookingForFriend": GoToLookingForFriend(); break;
            case "MissionLobbyMenu": GoToMissionLobbyMenu(); break;
            case "SelectMissionMenu": GoToSelectMissionMenu(); break;
            case "JoinMissionMenu": GoToJoinMissionMenu(); break;
            case "RateGameMenu": GoToRateGameMenu(); break;
            case "RateGame2Menu": GoToRateGame2Menu(); break;
            case "RebindMenu": GoToRebindMenu(); break;
            default:
                Log.Error($"The home has no screen switch \"GoTo{name}\"");
                return false;
        }
        return true;
    }

    public void GoToMainMenu()
    {
        if (!Show(MainMenu)) return;
        Redress();
        _MenuHintTalker?.PlayMainMenuHint();
    }

    /// <summary>The main menu after the daily rewards: the rewards screen goes too, and no hint plays.</summary>
    public void GoToMainMenuFromRewards()
    {
        if (!Show(MainMenuFromRewards)) return;
        _RewardsCanvas?.SetActive(false);
        Redress();
    }

    public void GoToEditCharacter(bool pFromStatsMenu)
    {
        if (pFromStatsMenu) _EditingFromStatsMenu = true;
        Show(EditCharacter);
    }

    public void GoToCreateNicknameMenu(bool pFromStatsMenu)
    {
        if (pFromStatsMenu) _EditingFromStatsMenu = true;
        if (!Show(CreateNicknameMenu)) return;
        if (_CreatingName != null)
        {
            _CreatingName.text = "";
            _CreatingName.placeholder = SavedValues._PlayerName;
        }
    }

    public void GoToInventoryMenu()
    {
        if (Show(InventoryMenu)) _MenuHintTalker?.PlayInventoryHint();
    }

    public void GoToSpellsMenu()
    {
        if (Show(SpellsMenu)) _MenuHintTalker?.PlaySpellsHint();
    }

    public void GoToSkins() => Show(Skins);

    public void GoToStatsMenu()
    {
        if (Show(StatsMenu)) _MenuHintTalker?.PlayCharacterHint();
    }

    public void GoToPlayerStatsMenu()
    {
        if (Show(PlayerStatsMenu)) _MenuHintTalker?.PlayCharacterHint();
    }

    public void GoToOptionsMenu() => Show(OptionsMenu);
    public void GoToCreditsMenu() => Show(CreditsMenu);
    public void GoToSelectBattleModeMenu() => Show(SelectBattleModeMenu);
    public void GoToLookingForOpponent() => Show(LookingForOpponent);
    public void GoToLookingForFriend() => Show(LookingForFriend);
    public void GoToMissionLobbyMenu() => Show(MissionLobbyMenu);
    public void GoToSelectMissionMenu() => Show(SelectMissionMenu);
    public void GoToJoinMissionMenu() => Show(JoinMissionMenu);
    public void GoToRateGameMenu() => Show(RateGameMenu);
    public void GoToRateGame2Menu() => Show(RateGame2Menu);
    public void GoToRebindMenu() => Show(RebindMenu);

    /// <summary>Hides every screen, shows the one of <paramref name="s"/> and applies its camera, sound, level-up and helmet rules; false (and a line) when the screen is not built yet.</summary>
    private bool Show(MenuSwitch s)
    {
        var screen = Screen(s.ScreenField);
        if (screen == null)
        {
            Log.Info($"The screen {s.ScreenField} of {s.Operation} is not built yet");
            return false;
        }
        ResetCanvases();
        screen.SetActive(true);
        if (s.Editing is { } editing) _MenuCamera?.SetEditing(editing);
        else if (s.Viewpoint is { } viewpoint) _MenuCamera?.SetCameraPosition(viewpoint);
        if (s.Sound is { } sound) PlaySound(sound);
        switch (s.LevelUp)
        {
            case LevelUpRule.Hide:
                _LevelUpText?.SetActive(false);
                break;
            case LevelUpRule.Remove when _LevelUpText != null:
                Destroy(_LevelUpText);
                _LevelUpText = null;
                break;
        }
        if (s.Helmet != HelmetRule.Keep) _MenuCharacter?.HideHelmet(s.Helmet == HelmetRule.Hide);
        return true;
    }

    /// <summary>The character back in what the profile says it wears.</summary>
    private void Redress() => _MenuCharacter?.Apply(CharacterLooks.FromProfile());
}

/*
 * Holds the home's screen switches to Table, where a row states everything one switch should do.
 * Cases runs each row from two opposite starting states, and Bench supplies a scene in which each
 * screen the table names is an object of its own, so a switch is judged by which object stays
 * active. The other tests open the home itself, to see that a switch without a screen is refused
 * and that a screen requested at start is used up. The table's order matters, since it is compared
 * with the switch lists of MenuStartRequest and MenuController.
 */
using Varnhold.Engine;
using Varnhold.Engine.Animation;
using Varnhold.Engine.Scenes;
using Varnhold.Game.Battle;
using Varnhold.Game.Content.Animation;
using Varnhold.Game.Content.Models;
using Varnhold.Game.Content.Sounds;
using Varnhold.Game.Menus;
using Varnhold.Game.Net;

namespace Varnhold.Game.Tests.Menus;

/// <summary>
/// Every screen switch of the home: which screen it leaves shown, where the camera heads and whether the
/// character takes the editing pose, the sound, and what becomes of the level-up notice and the helmet.
/// A bench home gives every switch a screen of its own, so rows the real home does not build yet are
/// checked too; the real home's unbuilt switches are checked to change nothing.
/// </summary>
public sealed class MenuSwitchTests
{
    /// <summary>
    /// No row sends the camera to viewpoint 5. Starting there makes a move visible, and a row
    /// without a view must leave the camera on it.
    /// </summary>
    private const int SpareView = 5;

    /// <summary>
    /// Null in View or Editing means the switch leaves that as it was, while null in Sound means it
    /// must be silent. Screen is the name of a public field of MenuController, looked up by
    /// reflection.
    /// </summary>
    public sealed record Row(string Name, string Screen, int? View, bool? Editing, string? Sound, LevelUpRule LevelUp, HelmetRule Helmet)
    {
        /// <summary>
        /// Gives the test case a short name in place of the record's full list of values.
        /// </summary>
        public override string ToString() => "GoTo" + Name;
    }

    private const string Click = "Sound_Click";
    private const string Confirm = "Sound_Confirm";

    /// <summary>
    /// A new switch needs a row at the same position as in the menu's own list. Two rows may share
    /// a screen, as the two ways to the main menu do.
    /// </summary>
    public static readonly Row[] Table =
    [
        new("MainMenu", "_MainMenuCanvas", 0, false, Click, LevelUpRule.Keep, HelmetRule.Show),
        new("MainMenuFromRewards", "_MainMenuCanvas", 0, false, Click, LevelUpRule.Keep, HelmetRule.Show),
        new("EditCharacter", "_CreateCharacterCanvas", 1, true, Click, LevelUpRule.Keep, HelmetRule.Hide),
        new("CreateNicknameMenu", "_CreateNicknameCanvas", 0, false, Click, LevelUpRule.Keep, HelmetRule.Show),
        new("InventoryMenu", "_InventoryCanvas", 2, null, Click, LevelUpRule.Remove, HelmetRule.Keep),
        new("SpellsMenu", "_SpellsEquipCanvas", 6, null, Click, LevelUpRule.Hide, HelmetRule.Keep),
        new("Skins", "_SkinsCanvas", 7, null, Click, LevelUpRule.Keep, HelmetRule.Hide),
        new("StatsMenu", "_PlayerStats", 3, null, Click, LevelUpRule.Hide, HelmetRule.Keep),
        new("PlayerStatsMenu", "_PlayerStatsCanvas", 3, null, Click, LevelUpRule.Hide, HelmetRule.Keep),
        new("OptionsMenu", "_OptionsCanvas", 4, null, Click, LevelUpRule.Hide, HelmetRule.Keep),
        new("CreditsMenu", "_CreditsMenu", 4, null, Click, LevelUpRule.Hide, HelmetRule.Keep),
        new("SelectBattleModeMenu", "_SelectModeMenu", null, null, Click, LevelUpRule.Remove, HelmetRule.Keep),
        new("LookingForOpponent", "_LookingForOponnentCanvas", 0, false, Confirm, LevelUpRule.Hide, HelmetRule.Keep),
        new("LookingForFriend", "_LookingForFriendCanvas", 0, false, Click, LevelUpRule.Keep, HelmetRule.Keep),
        new("MissionLobbyMenu", "_MissionLobbyCanvas", 3, null, Click, LevelUpRule.Keep, HelmetRule.Keep),
        new("SelectMissionMenu", "_SelectMissionCanvas", 3, null, Click, LevelUpRule.Keep, HelmetRule.Keep),
        new("JoinMissionMenu", "_JoinMissionFriendCanvas", 3, null, Click, LevelUpRule.Keep, HelmetRule.Keep),
        new("RateGameMenu", "_RateGameMenu", 3, null, null, LevelUpRule.Keep, HelmetRule.Keep),
        new("RateGame2Menu", "_RateGame2Menu", 3, null, null, LevelUpRule.Keep, HelmetRule.Keep),
        new("RebindMenu", "_RebindMenu", 0, null, null, LevelUpRule.Keep, HelmetRule.Keep),
    ];

    public static TheoryData<Row, bool> Cases()
    {
        var data = new TheoryData<Row, bool>();
        foreach (var row in Table)
        {
            // Once with the helmet on and the pose off, once the other way, so "leaves it as it was" shows.
            data.Add(row, false);
            data.Add(row, true);
        }
        return data;
    }

    /// <summary>A home with a screen of its own for every switch, a camera with eight viewpoints, a character and a level-up notice.</summary>
    private sealed class Bench
    {
        public readonly MenuController Menu;
        public readonly MenuCamera Camera;
        public readonly CharacterModel Character;
        public readonly Animator Animator;
        public readonly Dictionary<string, GameObject> Screens = new();

        public Bench()
        {
            // The scene's builder fills these locals when the scene loads. A readonly field cannot
            // be assigned inside a lambda, so the values are carried out this way and stored at
            // the end.
            MenuController? menu = null;
            MenuCamera? camera = null;
            GameObject? hero = null;
            var screens = Screens;
            SceneManager.Register("SwitchBench", scene =>
            {
                GameSounds.CreateManager();
                // Viewpoints 0 to 7 cover every view in the table as well as the spare one.
                var views = Enumerable.Range(0, 8).Select(i => scene.Create("View" + i, new(i, 1.5f, 4f)).transform).ToList();
                camera = scene.Create("Camera").AddComponent<MenuCamera>(c => c._CameraTransforms = views);
                hero = CharacterModelBuilder.Build(CharacterLooks.Starter with { Helmet = 3 });
                camera._PlayerAnimator = hero.GetComponent<Animator>();
                var notice = scene.Create("LevelUpText");
                notice.AddComponent<LevelUpDisable>();
                menu = scene.Create("Menu").AddComponent<MenuController>(m =>
                {
                    m._MenuCamera = camera;
                    m._MenuCharacter = hero.GetComponent<CharacterModel>();
                    m._LevelUpText = notice;
                });
                // Distinct keeps one object for a shared screen. A second one would take over the
                // field and the dictionary entry, and the first would drop out of the checks.
                foreach (var field in Table.Select(r => r.Screen).Distinct())
                {
                    var screen = scene.Create(field);
                    screens[field] = screen;
                    typeof(MenuController).GetField(field)!.SetValue(menu, screen);
                }
            });
            // The builder has to have run before the locals are read below, which is why the load
            // and the flush come first.
            SceneManager.LoadScene("SwitchBench");
            Varnhold.Engine.Hosting.EngineRuntime.FlushEndOfFrame();
            Menu = menu!;
            Camera = camera!;
            Character = hero!.GetComponent<CharacterModel>()!;
            Animator = hero.GetComponent<Animator>()!;
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_switch_shows_its_screen_alone_moves_the_camera_plays_its_sound_and_treats_the_notice_and_helmet_by_its_rule(Row row, bool before)
    {
        using var home = new HomeWorld();
        HomeWorld.Veteran();
        var bench = new Bench();
        // A frame passes before the starting state is set, so that the bench's own start cannot
        // overwrite it.
        home.World.Tick();
        // Held in a local because the Remove rule clears the menu's field, and the destroyed
        // notice still has to be examined.
        var notice = bench.Menu._LevelUpText!;
        notice.SetActive(true);
        // One value sets both helmet and pose: true starts with the helmet shown and the pose on,
        // false with the helmet hidden and the pose off.
        bench.Character.HideHelmet(!before);
        bench.Camera.SetCameraPosition(SpareView);
        bench.Animator.SetBool(HumanoidControllers.Editing, before);
        var sounds = HomeWorld.Sounds;

        Assert.True(bench.Menu.RunSwitch(row.Name));
        home.World.Tick();

        Assert.Equal([row.Screen], bench.Screens.Where(s => s.Value.activeSelf).Select(s => s.Key));
        // Where the row gives null, the starting value is the expected one. InventoryMenu from
        // true must reach view 2 with the pose still on; SelectBattleModeMenu must leave the
        // camera at 5.
        Assert.Equal(row.View ?? SpareView, bench.Camera.TargetViewpoint);
        Assert.Equal(row.Editing ?? before, bench.Animator.GetBool(HumanoidControllers.Editing));
        // The whole list is compared, so a second sound fails as surely as a wrong one.
        Assert.Equal(row.Sound is null ? [] : [row.Sound], HomeWorld.SoundsSince(sounds));
        // Hide leaves a notice that can be shown again, whereas Remove destroys it and empties the
        // menu's reference to it.
        switch (row.LevelUp)
        {
            case LevelUpRule.Keep: Assert.True(notice.activeSelf); break;
            case LevelUpRule.Hide: Assert.False(notice.activeSelf); Assert.False(notice.IsDestroyed); break;
            case LevelUpRule.Remove: Assert.True(notice.IsDestroyed); Assert.Null(bench.Menu._LevelUpText); break;
        }
        // The starting call hid the helmet when before was false, so Keep expects the negation of
        // before.
        var hidden = row.Helmet switch { HelmetRule.Show => false, HelmetRule.Hide => true, _ => !before };
        Assert.Equal(hidden, bench.Character.helmetHidden);
    }

    /// <summary>
    /// The three lists are compared in order, so a switch added to one has to be added to the
    /// others at the same place.
    /// </summary>
    [Fact]
    public void Every_switch_the_command_line_names_is_in_the_table()
    {
        Assert.Equal(MenuStartRequest.Names, Table.Select(r => r.Name));
        Assert.Equal(MenuStartRequest.Names, MenuController.Switches.Select(s => s.Name));
    }

    /// <summary>
    /// A name belongs here only while the home lacks its screen, since the test demands a refusal.
    /// </summary>
    public static TheoryData<string> Unbuilt() => new(
    [
        "InventoryMenu", "SpellsMenu", "Skins", "StatsMenu", "PlayerStatsMenu", "OptionsMenu", "RateGame2Menu", "RebindMenu",
    ]);

    [Theory]
    [MemberData(nameof(Unbuilt))]
    public void A_switch_to_a_screen_the_home_has_not_yet_says_so_changes_nothing_and_has_no_button(string name)
    {
        using var home = new HomeWorld();
        HomeWorld.Veteran();
        var menu = home.Open();
        var sounds = HomeWorld.Sounds;
        var view = menu._MenuCamera!.TargetViewpoint;

        // The result is judged by what the player would notice: screens, camera, sounds, the log
        // and the buttons.
        menu.RunSwitch(name);
        home.World.Tick();

        Assert.Equal(["MainMenuCanvas"], home.ShownScreens);
        Assert.Equal(view, menu._MenuCamera.TargetViewpoint);
        Assert.Empty(HomeWorld.SoundsSince(sounds));
        Assert.Contains(home.Profile.Log.Lines, l => l.Message.Contains($"GoTo{name} is not built yet", StringComparison.Ordinal));
        Assert.Null(home.FindShown<Varnhold.Engine.UI.Button>("GoTo" + name));
        // The credits button is found by the same search, so the null above means a missing button
        // and not a search that finds nothing.
        Assert.NotNull(home.FindShown<Varnhold.Engine.UI.Button>("GoToCreditsMenu"));
    }

    [Fact]
    public void The_first_start_home_has_only_the_character_screen_and_a_switch_to_the_main_menu_is_refused()
    {
        using var home = new HomeWorld();
        var menu = home.Open(SceneNames.MenuFirstStart);

        Assert.Equal(["CreateCharacterCanvas"], home.ShownScreens);
        // This home has no main menu screen to show, so the call must leave the character screen
        // up and log both the missing field and the switch.
        menu.GoToMainMenu();
        home.World.Tick();
        Assert.Equal(["CreateCharacterCanvas"], home.ShownScreens);
        Assert.Contains(home.Profile.Log.Lines, l => l.Message == "The screen _MainMenuCanvas of GoToMainMenu is not built yet");
    }

    [Fact]
    public void A_screen_asked_for_on_the_command_line_opens_once_the_home_is_up_and_only_once()
    {
        using var home = new HomeWorld();
        HomeWorld.Veteran();
        // The request waits in a static field and has to be set before the home opens, as the home
        // picks it up on its way up.
        MenuStartRequest.SetPending("CreditsMenu");

        home.Open();
        home.World.Tick();

        Assert.Equal(["CreditsMenu"], home.ShownScreens);
        Assert.Null(MenuStartRequest.Pending);
        // The home is taken back to the main menu and opened anew. A request that was still
        // pending would bring up the credits again.
        home.Press("GoToMainMenu");
        home.Open();
        Assert.Equal(["MainMenuCanvas"], home.ShownScreens);
    }
}

/*
 * Writes a profile into the static SavedValues, opens the home through HomeWorld, and checks the
 * screen shown, the camera's viewpoint and what opening wrote back. The order matters: HomeWorld
 * is made first, then the values are set, then Open reads them. A value that a test does not set
 * is the one a fresh HomeWorld leaves; the nickname test, for instance, counts on that for
 * _PlayingFirstTime. Open takes the usual home unless it is given SceneNames.MenuFirstStart.
 */
using Varnhold.Engine.Audio;
using Varnhold.Engine.Rendering;
using Varnhold.Game.Menus;
using Varnhold.Game.Net;
using Varnhold.Game.Platform;
using Varnhold.Game.Profile;

namespace Varnhold.Game.Tests.Menus;

/// <summary>What the home opens on: the first-run screens, the main menu, the rating prompt and what the level-up notice does to it.</summary>
public sealed class FirstEnableTests
{
    public sealed record Start(string Case, int PlayingFirstTime, bool CharacterCreated, bool TutorialCompleted, bool LeveledUp, int BattlesWon, bool GameRated)
    {
        /// <summary>
        /// Names the row in the test results by its case; the record's own ToString would list
        /// every property.
        /// </summary>
        public override string ToString() => Case;
    }

    /// <summary>
    /// On a first run _CharacterCreated alone picks between the character and the nickname screen,
    /// with or without the tutorial. Later the rating prompt needs five wins, no rating yet and no
    /// level-up: 5 wins show it, 4 do not, and neither do 9 wins once rated, the row called "five
    /// wins, rated". With a level-up waiting, 5 wins still open the main menu.
    /// </summary>
    public static TheoryData<Start, string, int, bool> Cases() => new()
    {
        // profile at the start → the screen shown, the camera's viewpoint, "GameFirstTimeStarted" sent
        { new("new player", 1, false, false, false, 0, false), "CreateCharacterCanvas", 1, true },
        { new("back from the tutorial", 1, true, true, false, 0, false), "CreateNicknameCanvas", 0, false },
        { new("made the character, no tutorial yet", 1, true, false, false, 0, false), "CreateNicknameCanvas", 0, false },
        { new("named", 0, false, true, false, 0, false), "MainMenuCanvas", 0, false },
        { new("five wins, not rated", 0, false, true, false, 5, false), "RateGameMenu", 3, false },
        { new("five wins and a level-up", 0, false, true, true, 5, false), "MainMenuCanvas", 0, false },
        { new("four wins", 0, false, true, false, 4, false), "MainMenuCanvas", 0, false },
        { new("five wins, rated", 0, false, true, false, 9, true), "MainMenuCanvas", 0, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_home_opens_on_the_screen_the_profile_calls_for(Start start, string screen, int view, bool firstStartEvent)
    {
        using var home = new HomeWorld();
        SavedValues._PlayerName = "Player4711";
        SavedValues._PlayingFirstTime = start.PlayingFirstTime;
        SavedValues._CharacterCreated = start.CharacterCreated;
        SavedValues._TutorialCompleted = start.TutorialCompleted;
        SavedValues._LeveledUp = start.LeveledUp;
        SavedValues._BattlesWon = start.BattlesWon;
        SavedValues._GameRated = start.GameRated;
        // Starts above the lowest level, so that the drop to 0 on a first run can be told from a
        // setting left alone.
        SavedValues._SettingsGraphics = 3;

        var menu = home.Open();

        Assert.Equal([screen], home.ShownScreens);
        Assert.Equal(view, menu._MenuCamera!.TargetViewpoint);
        var analytics = Path.Combine(home.Profile.Folder, JsonLinesAnalytics.FileName);
        // The file need not exist when nothing was sent, so a missing file counts as "not sent"
        // and is not read.
        Assert.Equal(firstStartEvent, File.Exists(analytics) && File.ReadAllText(analytics).Contains("\"GameFirstTimeStarted\"", StringComparison.Ordinal));
        // A first run drops the graphics to the lowest level and keeps it; later runs keep the player's.
        var quality = start.PlayingFirstTime == 1 ? 0 : 3;
        Assert.Equal(quality, SavedValues._SettingsGraphics);
        Assert.Equal(quality, QualitySettings.GetQualityLevel());
        Assert.False(Screen.fullScreen);
        // The notice is handed over once: the menu takes the flag and the saved one is cleared, so
        // the next opening does not announce the same level again. The text object may be null
        // when there is nothing to announce.
        Assert.Equal(start.LeveledUp, menu.leveledupanimation);
        Assert.False(SavedValues._LeveledUp);
        Assert.Equal(start.LeveledUp, menu._LevelUpText != null && menu._LevelUpText.activeSelf);
    }

    [Theory]
    [InlineData(1)]
    // Named in the home, then restarted before any tutorial: the road leads here again, and the home
    // has no main menu to open on.
    [InlineData(0)]
    public void The_first_start_home_always_opens_on_the_character_with_its_Done(int playingFirstTime)
    {
        using var home = new HomeWorld();
        SavedValues._PlayerName = "Player4711";
        SavedValues._PlayingFirstTime = playingFirstTime;

        // In this scene both values lead to the character, whereas the usual home opens on
        // MainMenuCanvas for 0, as the row "named" shows.
        home.Open(SceneNames.MenuFirstStart);

        Assert.Equal(["CreateCharacterCanvas"], home.ShownScreens);
        Assert.NotNull(home.FindShown<Varnhold.Engine.UI.Button>("PressFirstTimeCharacterDoneContinue"));
    }

    [Fact]
    public void Back_from_the_tutorial_the_nickname_field_offers_the_given_name_and_the_steward_speaks()
    {
        using var home = new HomeWorld();
        SavedValues._PlayerName = "Player4711";
        SavedValues._CharacterCreated = true;

        var menu = home.Open();

        // The given name is only the placeholder. The text itself stays empty and focused, so
        // typing starts a new name instead of adding to the old one.
        Assert.Equal("Player4711", menu._CreatingName!.placeholder);
        Assert.Equal("", menu._CreatingName.text);
        Assert.True(menu._CreatingName.isFocused);
        Assert.Equal(MenuHintTalker.PlayingFirstTimeHint, menu._MenuHintTalker!.Speaking);
    }

    /// <summary>
    /// The mixer is set to -12 beforehand, a level that neither valid setting gives. So 1 must
    /// raise it to 0 dB, 0 must silence it, and 7, being neither, must leave the -12 as it was.
    /// </summary>
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(0, AudioMixer.SilentDecibels)]
    [InlineData(7, -12f)]
    public void The_master_volume_follows_the_sound_setting_and_an_odd_value_leaves_it(int soundVolume, float decibels)
    {
        using var home = new HomeWorld();
        HomeWorld.Veteran();
        SavedValues._SoundVolume = soundVolume;
        AudioSystem.mixer.SetFloat(AudioMixer.VolumeParameter, -12f);

        home.Open();

        Assert.True(AudioSystem.mixer.GetFloat(AudioMixer.VolumeParameter, out var volume));
        Assert.Equal(decibels, volume);
    }

    /// <summary>
    /// Opening the home uses up _LastBattleWon too, so a win counts for one visit only.
    /// </summary>
    [Fact]
    public void The_level_up_notice_names_the_new_level_and_a_won_battle_is_forgotten_once_seen()
    {
        using var home = new HomeWorld();
        HomeWorld.Veteran();
        SavedValues._PlayerLevel = 7;
        SavedValues._LeveledUp = true;
        SavedValues._LastBattleWon = true;

        var menu = home.Open();

        var texts = menu._LevelUpText!.GetComponentsInChildren<Varnhold.Engine.UI.Label>().Select(l => l.text).ToList();
        Assert.Contains("LEVEL UP!", texts);
        Assert.Contains(texts, t => t.Contains("level 7", StringComparison.Ordinal));
        Assert.True(menu._LevelUpEffect!.activeSelf);
        Assert.False(SavedValues._LastBattleWon);
    }

    [Fact]
    public void The_first_start_home_begins_close_to_the_character_in_the_editing_pose()
    {
        using var home = new HomeWorld();

        var menu = home.Open(SceneNames.MenuFirstStart);
        // Twelve seconds give the camera time to reach its place; the position is then compared
        // within 0.01 and not for equality, as a gradual approach need not land exactly.
        home.World.RunFor(12f);

        var camera = menu._MenuCamera!;
        Assert.Equal(MenuCamera.EditingView, camera.TargetViewpoint);
        Assert.True(camera._PlayerAnimator!.GetBool("editing"));
        Assert.True(System.Numerics.Vector3.Distance(camera.transform.position, camera._CameraTransforms[1].position) < 0.01f);
    }
}

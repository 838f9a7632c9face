/*
 * Drives the home menus as a player would, through HomeWorld's named buttons, keys and pad, then
 * checks the canvases shown, the saved profile, the quit request and the scene to come.
 * SavedValues is static, so a test that needs a certain player sets it after building HomeWorld
 * and before Open, which writes the profile to disk and then loads the scene. ShownScreens lists
 * active canvases that have an onBack handler, so an exact list also proves that no other such
 * screen is up.
 */
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Input;
using Varnhold.Engine.Scenes;
using Varnhold.Game.Menus;
using Varnhold.Game.Net;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Profile;
using Varnhold.Game.Tests.Platform.Networking.Support;
using Varnhold.Net.Client;

namespace Varnhold.Game.Tests.Menus;

/// <summary>
/// The roads through the home: going back with Escape or a pad, leaving the game after a question, the
/// new player's Done that heads for the tutorial, the character screen's Done in the home, the rating prompt.
/// </summary>
public sealed class HomeRoadTests
{
    /// <summary>
    /// Any name but Escape and Select falls through to the pad's East button, so "B" means East.
    /// The press and the release each take a frame, so a second call counts as a new press.
    /// </summary>
    private static void Back(HomeWorld home, string control)
    {
        switch (control)
        {
            case "Escape": home.Key(Key.Escape); break;
            case "Select": home.Pad(GamepadButton.Select); break;
            default: home.Pad(GamepadButton.East); break;
        }
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("Select")]
    [InlineData("B")]
    public void Back_goes_from_a_screen_to_the_main_menu_then_asks_to_quit_and_back_again_keeps_the_game(string control)
    {
        using var home = new HomeWorld();
        HomeWorld.Veteran();
        home.Open();
        home.Press("GoToCreditsMenu");
        Assert.Equal(["CreditsMenu"], home.ShownScreens);

        Back(home, control);
        Assert.Equal(["MainMenuCanvas"], home.ShownScreens);
        Back(home, control);
        Assert.Equal(["MainMenuCanvas", "QuitCanvas"], home.ShownScreens);
        // Checked while the question is still up: the next Back hides the button, and Control
        // throws for a control that is not shown.
        Assert.True(home.Control<Varnhold.Engine.UI.Button>("CancelQuit").isFocused);
        Back(home, control);

        Assert.Equal(["MainMenuCanvas"], home.ShownScreens);
        Assert.False(Application.isQuitRequested);
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("B")]
    public void Back_on_the_information_box_closes_it_onto_the_screen_it_came_from(string control)
    {
        using var home = new HomeWorld();
        // With the character made but Veteran not called, the home opens on the nickname screen,
        // where the CreatingName field can be found.
        SavedValues._CharacterCreated = true;
        home.Open();
        home.Control<Varnhold.Engine.UI.TextField>("CreatingName").text = "Al";
        home.Press("CreateCharacter");

        Back(home, control);

        Assert.Equal(["CreateNicknameCanvas"], home.ShownScreens);
    }

    [Fact]
    public void The_pads_B_over_the_chests_popup_turns_one_page_and_leaves_the_main_menu_under_it()
    {
        using var home = new HomeWorld();
        HomeWorld.Veteran();
        SavedValues._ChestWins = 3;
        home.Open();
        // The roll is replaced before the chest is opened, so that the opening already uses it. It
        // returns the highest value below the upper bound, for example 9 for a bound of 10.
        var chest = Varnhold.Engine.EngineObject.FindObjectOfType<WinCheckMenu>()!;
        // Rubies and an item are both due, so a double turn would show.
        chest._RandomRange = (_, high) => high - 1;
        home.Press("OpenChest");
        Assert.True(chest._LootingGoldScreen!.activeSelf);

        home.Pad(GamepadButton.East);

        Assert.True(chest._LootingRubiesScreen!.activeSelf);
        // The item page would come after the rubies, so an item not yet looted shows that one
        // press turned one page.
        Assert.False(chest._ItemLooted);
        // The popup's own canvas is filtered out by name. Had the same press also reached the menu
        // below, QuitCanvas would be left in the list.
        Assert.Equal(["MainMenuCanvas"], home.ShownScreens.Where(s => s != chest._ChestWinPopUpWindow!.name));
    }

    [Fact]
    public void Quit_after_the_question_asks_the_host_to_end()
    {
        using var home = new HomeWorld();
        HomeWorld.Veteran();
        home.Open();

        home.Press("AskQuit");
        // Asking must not quit by itself; without this check a button that quits at once would
        // pass too.
        Assert.False(Application.isQuitRequested);
        home.Press("ConfirmQuit");

        Assert.True(Application.isQuitRequested);
    }

    [Fact]
    public void In_the_first_start_home_back_asks_to_quit_as_there_is_no_main_menu_to_go_to()
    {
        using var home = new HomeWorld();
        home.Open(SceneNames.MenuFirstStart);

        home.Key(Key.Escape);

        Assert.Equal(["CreateCharacterCanvas", "QuitCanvas"], home.ShownScreens);
    }

    [Fact]
    public void The_new_players_Done_saves_goes_offline_and_heads_for_the_start_up_scene_with_the_bot_flag()
    {
        using var home = new HomeWorld();
        // Takes the place of the client that HomeWorld configured, and has to be in place before
        // Open, because the home connects by itself.
        var client = new OfflineRoomClient(NetworkWorld.AppVersion);
        Network.Configure(client);
        try
        {
            home.Open(SceneNames.MenuFirstStart);
            // About twelve frames, time for the home to connect, so that the later check for being
            // offline proves a real disconnection.
            home.World.RunFor(0.2f);
            Assert.True(Network.IsConnected);
            // Open has already saved the profile, so the file is removed here; finding it again
            // later proves that Done wrote it.
            File.Delete(home.Profile.StatsPath);

            // Clicked directly and not through Press, which would also run a frame. The new scene
            // has to be still pending when it is checked below; the Tick after that makes it the
            // active one.
            home.Control<Varnhold.Engine.UI.Button>("PressFirstTimeCharacterDoneContinue").Click();

            Assert.True(SavedValues._CharacterCreated);
            Assert.True(SavedValues._PlayingWithBot);
            Assert.True(File.Exists(home.Profile.StatsPath));
            Assert.False(Network.IsConnected);
            Assert.Equal(SceneNames.Intro, SceneManager.PendingSceneName);
            home.World.Tick();
            Assert.Equal(SceneNames.Intro, SceneManager.ActiveSceneName);
        }
        finally
        {
            // Runs before the using disposes home, whose Dispose shuts the network down once more.
            Network.Shutdown();
        }
    }

    [Fact]
    public void In_the_home_the_character_screens_Done_goes_on_to_the_nickname_with_a_word_of_praise()
    {
        using var home = new HomeWorld();
        HomeWorld.Veteran();
        var menu = home.Open();
        home.Press("GoToEditCharacter");
        Assert.True(menu._MenuCharacter!.helmetHidden);

        home.Press("ReturnFromFaceEdit");

        Assert.Equal(["CreateNicknameCanvas"], home.ShownScreens);
        Assert.Equal(MenuHintTalker.GoodChoiceHint, menu._MenuHintTalker!.Speaking);
        Assert.False(menu._MenuCharacter.helmetHidden);
        // The target is compared, not the camera's position, because the camera glides there over
        // many frames.
        Assert.Equal(MenuCamera.HomeView, menu._MenuCamera!.TargetViewpoint);
    }

    public static TheoryData<string, bool> RateAnswers() => new()
    {
        // the answer → rated for good
        { "RateLaterPress", false },
        { "CloseRateMenu", false },
        { "RateNeverPress", true },
    };

    [Theory]
    [MemberData(nameof(RateAnswers))]
    public void The_rating_prompt_shows_its_words_and_each_answer_returns_to_the_main_menu_only_never_for_good(string answer, bool rated)
    {
        using var home = new HomeWorld();
        HomeWorld.Veteran();
        // Five wins on a veteran's profile make the prompt come up in place of the main menu when
        // the home opens.
        SavedValues._BattlesWon = 5;
        home.Open();
        Assert.Equal(["RateGameMenu"], home.ShownScreens);
        var prompt = Varnhold.Engine.UI.Canvas.All.Single(c => c.name == "RateGameMenu");
        Assert.Contains(prompt.GetComponentsInChildren<Varnhold.Engine.UI.Label>(), l => l.text == "Please rate or review Varnhold on Google Play to give us valuable feedback");

        home.Press(answer);

        Assert.Equal(["MainMenuCanvas"], home.ShownScreens);
        // The values in memory are wiped and read back from disk, so the check sees what the
        // answer saved and not what it left in memory.
        SavedValues.ResetToDefaults();
        SaveGame.Load();
        Assert.Equal(rated, SavedValues._GameRated);
        // The reloaded profile still has its five wins, so the prompt returns unless the answer
        // was the one that rates for good.
        home.Open();
        Assert.Equal(rated ? "MainMenuCanvas" : "RateGameMenu", home.ShownScreens.Single());
    }

    [Fact]
    public void Back_on_the_rating_prompt_closes_it()
    {
        using var home = new HomeWorld();
        HomeWorld.Veteran();
        SavedValues._BattlesWon = 5;
        home.Open();

        // Escape counts as putting the prompt off: it closes, and the game stays unrated.
        home.Key(Key.Escape);

        Assert.Equal(["MainMenuCanvas"], home.ShownScreens);
        Assert.False(SavedValues._GameRated);
    }
}

/*
 * Plays the nickname screen with mouse-like presses, the keyboard and a pad, and checks which name
 * ends up in SavedValues and which screen follows. Open prepares a player who has a given name but
 * has not finished his first time, so the home starts on the nickname screen. A name is put into
 * the CreatingName field and submitted; it then either leads to the main menu or opens the
 * information box with the reason. The renaming test builds its own home with a veteran, as it has
 * to begin on the main menu.
 */
using Varnhold.Engine.Input;
using Varnhold.Engine.UI;
using Varnhold.Game.Menus;
using Varnhold.Game.Profile;

namespace Varnhold.Game.Tests.Menus;

using Input = Varnhold.Engine.Input.Input;

/// <summary>
/// The nickname screen as a new player back from the tutorial meets it: what each length of name does
/// (counted in UTF-16 units, so an emoji counts two), the placeholder that keeps the given name, and the
/// information box that returns to the screen.
/// </summary>
public sealed class NicknameTests
{
    private const string Given = "Player4711";
    private const string Emoji = "\U0001F409"; // a dragon: one character, two UTF-16 units

    /// <summary>
    /// Both values are set before the home opens, as they decide what it opens on.
    /// _PlayingFirstTime is not touched here; the refusal case below expects it to be 1 still.
    /// </summary>
    private static HomeWorld Open()
    {
        var home = new HomeWorld();
        SavedValues._PlayerName = Given;
        SavedValues._CharacterCreated = true;
        home.Open();
        return home;
    }

    /// <summary>
    /// The empty field is the exception to the lower limit: its 0 units are accepted. 16 letters
    /// with the emoji make 18 units and pass, while 17 with it make 19 and are refused.
    /// </summary>
    public static TheoryData<string, string?> Names() => new()
    {
        // typed → the message of the box, or null when the name is taken
        { "", null },
        { "Al", MenuController.NicknameTooShort },
        { "Alf", null },
        { new string('x', 18), null },
        { new string('x', 19), MenuController.NicknameTooLong },
        { Emoji, MenuController.NicknameTooShort },
        { new string('x', 16) + Emoji, null },
        { new string('x', 17) + Emoji, MenuController.NicknameTooLong },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_name_of_three_to_eighteen_units_is_taken_and_saved_an_empty_field_keeps_the_given_one_and_others_are_refused(string typed, string? refusal)
    {
        using var home = Open();
        var menu = home.Controller;
        var sounds = HomeWorld.Sounds;

        home.Control<TextField>("CreatingName").text = typed;
        home.Press("CreateCharacter");

        if (refusal == null)
        {
            var name = typed.Length == 0 ? Given : typed;
            Assert.Equal(["MainMenuCanvas"], home.ShownScreens);
            // A typed name is confirmed before the click sounds; an empty field, which changes
            // nothing, gives the click alone. The order of the two sounds is checked too.
            Assert.Equal(typed.Length == 0 ? ["Sound_Click"] : ["Sound_Confirm", "Sound_Click"], HomeWorld.SoundsSince(sounds));
            // Clearing the values in memory before loading proves that the name and the end of the
            // first time reached the save, not just the static fields.
            SavedValues.ResetToDefaults();
            SaveGame.Load();
            Assert.Equal(name, SavedValues._PlayerName);
            Assert.Equal(0, SavedValues._PlayingFirstTime);
        }
        else
        {
            Assert.Equal(["InfoCanvas"], home.ShownScreens);
            Assert.Equal(refusal, menu._InfoText!.text);
            Assert.Equal(["Sound_Refuse"], HomeWorld.SoundsSince(sounds));
            // A refusal must change nothing: the given name stays, and the player still counts as
            // playing for the first time.
            Assert.Equal(Given, SavedValues._PlayerName);
            Assert.Equal(1, SavedValues._PlayingFirstTime);
        }
    }

    [Fact]
    public void Closing_the_box_returns_to_the_nickname_screen_with_the_typed_name_and_the_placeholder_kept()
    {
        using var home = Open();
        home.Control<TextField>("CreatingName").text = "Al";
        home.Press("CreateCharacter");

        home.Press("HideInfo");

        Assert.Equal(["CreateNicknameCanvas"], home.ShownScreens);
        var field = home.Control<TextField>("CreatingName");
        Assert.Equal("Al", field.text);
        Assert.Equal(Given, field.placeholder);
        // The field has the focus again, so the player can go on typing without choosing it.
        Assert.True(field.isFocused);
    }

    [Fact]
    public void The_field_takes_nineteen_units_so_a_longer_paste_is_still_refused_as_too_long()
    {
        using var home = Open();
        var field = home.Control<TextField>("CreatingName");

        // Of the 40 units only 19 are kept, one above the limit of 18. Were the field to stop at
        // 18, a long paste would be cut into a valid name and taken without a word.
        field.InsertText(new string('y', 40));
        home.Press("CreateCharacter");

        Assert.Equal(19, field.text.Length);
        Assert.Equal(MenuController.NicknameTooLong, home.Controller._InfoText!.text);
    }

    [Fact]
    public void With_the_keyboard_alone_a_name_is_typed_into_the_focused_field_and_Enter_takes_it()
    {
        using var home = Open();

        // The test never focuses the field, so the letters arrive only if the screen gives it the
        // focus on opening. The tick hands them over before Enter is pressed.
        Input.devices.Type("Brannoc");
        home.World.Tick();
        home.Key(Key.Enter);

        Assert.Equal(["MainMenuCanvas"], home.ShownScreens);
        Assert.Equal("Brannoc", SavedValues._PlayerName);
    }

    [Fact]
    public void With_a_pad_alone_pressing_A_on_the_empty_field_keeps_the_given_name()
    {
        using var home = Open();

        home.Pad(GamepadButton.South);

        Assert.Equal(["MainMenuCanvas"], home.ShownScreens);
        Assert.Equal(Given, SavedValues._PlayerName);
        Assert.Equal(0, SavedValues._PlayingFirstTime);
    }

    [Fact]
    public void Renaming_from_the_main_menu_offers_the_present_name_and_Escape_leaves_it()
    {
        using var home = new HomeWorld();
        HomeWorld.Veteran();
        home.Open();

        home.Press("GoToCreateNicknameMenu");
        Assert.Equal("Aldric", home.Control<TextField>("CreatingName").placeholder);
        // "Zed" has three units and would be accepted, so the old name can only survive because
        // Escape drops the typed one, not because of the length rule.
        Input.devices.Type("Zed");
        home.World.Tick();
        home.Key(Key.Escape);

        Assert.Equal(["MainMenuCanvas"], home.ShownScreens);
        Assert.Equal("Aldric", SavedValues._PlayerName);
    }
}

/*
 * Checks how a single-line text field takes typing, pasting, editing keys and clicks, and how it
 * shares the keyboard with the game's controls. Field builds the text field and clicks it, because
 * typed text and key taps go to whatever has the focus. The tests then send input through the
 * inherited helpers and compare the field's text, caret or clipboard with what is expected. A
 * character limit of 0 means no limit.
 */
using Varnhold.Engine.Input;
using Varnhold.Engine.UI;

namespace Varnhold.Engine.Tests.UI;

using Input = Varnhold.Engine.Input.Input;

public sealed class TextFieldTests : UiTest
{
    private TextField Field(int limit = 0, string text = "")
    {
        var canvas = NewCanvas();
        // Limit and text are both set inside the callback, the limit first, so the starting text
        // already falls under it.
        var field = canvas.Add<TextField>("Name", f =>
        {
            f.characterLimit = limit;
            f.text = text;
        }).Place(Anchor.Center, 0, 0, 300, 40);
        Frame();
        Click(field);
        Assert.True(field.isFocused);
        return field;
    }

    private static void Paste(string clipboard)
    {
        // Pasting goes through the shared clipboard and the real key combination, so the field
        // must have the focus.
        Input.clipboard.SetText(clipboard);
        Tap(Key.V, Key.LeftCtrl);
    }

    /// <summary>
    /// "Sven" leaves two of six places, so only "ga" goes in. With "ab" and a limit of 3 the emoji
    /// needs two places and has one; the "c" after it is not moved up into the gap, so the text
    /// stays "ab".
    /// </summary>
    [Theory]
    // start, typed, limit, expected
    [InlineData("", "Ragnhild the Bold", 8, "Ragnhild")]
    [InlineData("Sven", "gardsson", 6, "Svenga")]
    [InlineData("Full", "x", 4, "Full")]
    [InlineData("", "Žofie Борис", 0, "Žofie Борис")]
    [InlineData("", "ab😀cd", 3, "ab")] // the emoji's two halves are never split
    public void Typing_keeps_the_length_limit(string start, string typed, int limit, string expected)
    {
        var field = Field(limit, start);
        Type(typed);
        Assert.Equal(expected, field.text);
        Assert.Equal(expected.Length, field.caretPosition);
    }

    /// <summary>
    /// A carriage return with its line feed counts as one break: "c\r\nd" gives "c d" with a single
    /// space.
    /// </summary>
    [Theory]
    // start, clipboard, limit, expected
    [InlineData("", "Ærøskøbing harbour", 10, "Ærøskøbing")]
    [InlineData("ab", "c\r\nd\te", 0, "abc d e")]          // one line: breaks and tabs become spaces
    [InlineData("ab", "\u0007x\u001b", 0, "abx")]          // other control characters go
    [InlineData("abcdef", "XYZ", 6, "abcdef")]             // full: nothing goes in
    public void Pasting_keeps_the_length_limit_and_one_line(string start, string clipboard, int limit, string expected)
    {
        var field = Field(limit, start);
        Paste(clipboard);
        Assert.Equal(expected, field.text);
    }

    [Fact]
    public void Pasting_over_a_selection_makes_room_for_it()
    {
        var field = Field(8, "abcdefgh");
        // The end is exclusive: this selects "cdef", the letters at 2 to 5.
        field.Select(2, 6);
        Paste("XYZWVU");
        // The selection's four letters go first, then four of the six fit.
        Assert.Equal("abXYZWgh", field.text);
    }

    [Fact]
    public void Setting_the_text_in_code_or_lowering_the_limit_also_keeps_it()
    {
        var field = Field(5);
        field.text = "Brynjolf";
        Assert.Equal("Brynj", field.text);
        // Lowering the limit cuts the text already there at once, without a new assignment or a
        // frame.
        field.characterLimit = 3;
        Assert.Equal("Bry", field.text);
    }

    [Fact]
    public void Editing_keys_move_the_caret_select_and_delete()
    {
        var field = Field(0, "Odin");
        Tap(Key.Home);
        Tap(Key.Delete);
        Assert.Equal("din", field.text);
        Tap(Key.End);
        Tap(Key.Backspace);
        Assert.Equal("di", field.text);
        // Shift with Left selects the "i" of "di", so the typed "X" replaces it instead of being
        // inserted.
        Tap(Key.Left, Key.LeftShift);
        Type("X");
        Assert.Equal("dX", field.text);
        Tap(Key.A, Key.LeftCtrl);
        Tap(Key.X, Key.LeftCtrl);
        Assert.Equal("", field.text);
        Assert.Equal("dX", Input.clipboard.GetText());
    }

    [Fact]
    public void Enter_submits_the_text_and_space_types_rather_than_presses()
    {
        var field = Field();
        var submitted = new List<string>();
        field.onSubmit += submitted.Add;
        // The space in the submitted text comes from this typed string. The tap of the Space key
        // below adds no second one and does not submit.
        Type("Ivar ");
        Tap(Key.Space);
        Type("Boneless");
        Tap(Key.Enter);
        Assert.Equal(["Ivar Boneless"], submitted);
    }

    [Fact]
    public void While_the_field_has_the_keyboard_letter_keys_drive_no_movement_or_action()
    {
        Input.bindings.Set("Fire", Key.F);
        var field = Field();
        Devices.SetKey(Key.W, true);
        Devices.SetKey(Key.F, true);
        Frame();
        Assert.True(Input.textInputActive);
        Assert.Equal(System.Numerics.Vector2.Zero, Input.GetAxis2D(InputAxes.Joystick));
        Assert.False(Input.GetAction("Fire"));

        // Both keys are still down, so dropping the focus is enough for them to drive movement and
        // the action in the next frame.
        UiSystem.SetFocus(null);
        Frame();
        Assert.Equal(1f, Input.GetAxis2D(InputAxes.Joystick).Y, 3);
        Assert.True(Input.GetAction("Fire"));
        Assert.NotNull(field);
    }

    [Fact]
    public void A_click_puts_the_caret_where_it_lands()
    {
        var field = Field(0, "abcdefghij");
        // The headless font: every character is 0.55 of 18 px wide, text starts 10 px in.
        var x = field.screenRect.X + 10 + 0.55f * 18 * 4;
        // Four characters of 9.9 px end 49.6 px into the field. One pixel further is just inside
        // the fifth, and the nearest gap is the one before it, at 4.
        ClickAt(new System.Numerics.Vector2(x + 1, field.screenRect.Center.Y));
        Assert.Equal(4, field.caretPosition);
    }
}

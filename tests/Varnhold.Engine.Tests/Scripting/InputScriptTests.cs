/*
 * Checks how script text becomes a list of steps, with no engine running. Good lines are parsed
 * one at a time and compared with the whole expected step, while bad ones must raise an
 * InputScriptException whose problems give the line number and the reason. Parsing goes through
 * the entire script before it fails, so all the bad lines are reported together, and a file that
 * cannot be read is reported in the same way.
 */
using System.Numerics;
using Varnhold.Engine.Input;
using Varnhold.Engine.Scripting;

namespace Varnhold.Engine.Tests.Scripting;

/// <summary>Reading an input script: what each line means, and every bad line named before anything runs.</summary>
public sealed class InputScriptTests
{
    /// <summary>
    /// Parses a script of one line and returns its step; no step, or more than one, fails the test
    /// here.
    /// </summary>
    private static InputScriptStep One(string line) => Assert.Single(InputScript.Parse(line).Steps);

    /// <summary>
    /// Each expected step holds line number, raw line, command and arguments. Arguments left out
    /// must have their default, which is why "wait 0" sets no Seconds.
    /// </summary>
    public static TheoryData<string, InputScriptStep> Lines => new()
    {
        { "wait 2.5", new InputScriptStep(1, "wait 2.5", InputScriptCommand.Wait) { Seconds = 2.5f } },
        { "wait 0", new InputScriptStep(1, "wait 0", InputScriptCommand.Wait) },
        // Keys by the names the bindings show, by their names in the code, in any case.
        { "key Enter", new InputScriptStep(1, "key Enter", InputScriptCommand.Key) { Key = Key.Enter } },
        { "key Esc", new InputScriptStep(1, "key Esc", InputScriptCommand.Key) { Key = Key.Escape } },
        { "key escape", new InputScriptStep(1, "key escape", InputScriptCommand.Key) { Key = Key.Escape } },
        { "key f", new InputScriptStep(1, "key f", InputScriptCommand.Key) { Key = Key.F } },
        { "key Up Arrow", new InputScriptStep(1, "key Up Arrow", InputScriptCommand.Key) { Key = Key.Up } },
        { "key 1", new InputScriptStep(1, "key 1", InputScriptCommand.Key) { Key = Key.Digit1 } },
        { "key Numpad 1", new InputScriptStep(1, "key Numpad 1", InputScriptCommand.Key) { Key = Key.Keypad1 } },
        { "pad A", new InputScriptStep(1, "pad A", InputScriptCommand.Pad) { Button = GamepadButton.South } },
        { "pad Gamepad B", new InputScriptStep(1, "pad Gamepad B", InputScriptCommand.Pad) { Button = GamepadButton.East } },
        { "pad Back", new InputScriptStep(1, "pad Back", InputScriptCommand.Pad) { Button = GamepadButton.Select } },
        { "pad D-Pad Up", new InputScriptStep(1, "pad D-Pad Up", InputScriptCommand.Pad) { Button = GamepadButton.DPadUp } },
        { "pad Pad.Start", new InputScriptStep(1, "pad Pad.Start", InputScriptCommand.Pad) { Button = GamepadButton.Start } },
        // The text is everything after the one space, spaces, UTF-16 pairs and all.
        { "text  Žofie 🐉 ", new InputScriptStep(1, "text  Žofie 🐉 ", InputScriptCommand.Text) { Argument = " Žofie 🐉 " } },
        { "click 640 360.5", new InputScriptStep(1, "click 640 360.5", InputScriptCommand.Click) { Pixels = new Vector2(640, 360.5f) } },
        // A name may hold spaces, even numbers; the last two words are the movement.
        { "drag Menu Character 5 -120 0", new InputScriptStep(1, "drag Menu Character 5 -120 0", InputScriptCommand.Drag) { Argument = "Menu Character 5", Pixels = new Vector2(-120, 0) } },
        { "press OpenChest", new InputScriptStep(1, "press OpenChest", InputScriptCommand.Press) { Argument = "OpenChest" } },
        { "focus   CreatingName  ", new InputScriptStep(1, "focus   CreatingName  ", InputScriptCommand.Focus) { Argument = "CreatingName" } },
    };

    /// <summary>
    /// The whole step is compared, so the raw line must be kept as written, outer spaces included,
    /// even where the argument is trimmed as for "focus".
    /// </summary>
    [Theory]
    [MemberData(nameof(Lines))]
    public void Each_command_reads_its_arguments(string line, InputScriptStep expected) => Assert.Equal(expected, One(line));

    [Fact]
    public void Comments_and_blank_lines_are_skipped_and_steps_keep_their_line_numbers()
    {
        var script = InputScript.Parse("# first start\r\n\r\n   press Done\n  # indented comment\n\ttext Ada # not a comment\n");
        Assert.Equal([(3, InputScriptCommand.Press, "Done"), (5, InputScriptCommand.Text, "Ada # not a comment")],
            script.Steps.Select(s => (s.Line, s.Command, s.Argument)));
    }

    [Fact]
    public void Texts_takes_a_file_relative_to_the_working_folder()
    {
        // The path is made absolute while parsing, so the step already holds the full path and not
        // the words of the script.
        var step = One("texts shown/menu.txt");
        Assert.Equal(Path.GetFullPath("shown/menu.txt"), step.Argument);
    }

    /// <summary>
    /// Pairs a bad line with a part of its message. Commands must match in case, though key names
    /// need not. "wait" refuses negatives, NaN and 3601, and "drag 10 20" fails because its last
    /// two words are the movement and no name is left.
    /// </summary>
    public static TheoryData<string, string> BadLines => new()
    {
        { "jump 3", "there is no command \"jump\"" },
        { "Press OpenChest", "there is no command \"Press\"" },
        { "wait", "wait takes a number" },
        { "wait soon", "wait takes a number" },
        { "wait -1", "wait takes a number" },
        { "wait 3601", "wait takes a number" },
        { "wait NaN", "wait takes a number" },
        { "key", "key takes the name of a key" },
        { "key Enterr", "there is no key called \"Enterr\"" },
        { "key Ctrl+V", "there is no key called \"Ctrl+V\"" },
        { "pad", "pad takes the name of a gamepad button" },
        { "pad Z", "there is no gamepad button called \"Z\"" },
        { "text", "text takes the text to type" },
        { "click 10", "click takes a window pixel" },
        { "click 10 20 30", "click takes a window pixel" },
        { "click -1 20", "click takes a window pixel" },
        { "click ten 20", "click takes a window pixel" },
        { "drag Chip 10", "drag takes the name of an object" },
        { "drag 10 20", "drag takes the name of an object" },
        { "drag Chip 10 far", "drag takes the name of an object" },
        { "press", "press takes the name of a control" },
        { "focus ", "focus takes the name of a control" },
        { "texts", "texts takes the file to write" },
    };

    [Theory]
    [MemberData(nameof(BadLines))]
    public void A_bad_line_is_refused_with_its_number_and_why(string line, string why)
    {
        var error = Assert.Throws<InputScriptException>(() => InputScript.Parse("wait 1\n" + line));
        // One bad line gives one problem, with no follow-up errors from the same line.
        var problem = Assert.Single(error.Problems);
        Assert.StartsWith("line 2: ", problem);
        Assert.Contains(why, problem);
    }

    [Fact]
    public void Every_bad_line_is_named_not_only_the_first()
    {
        // The temporary folder exists, so naming it as the file to write gives a problem that
        // depends on the disk and not on the wording.
        var folder = Path.GetTempPath();
        var error = Assert.Throws<InputScriptException>(() => InputScript.Parse($"key Nope\npress Done\npad Nope\ntexts {folder}\n"));
        Assert.Equal(["line 1: ", "line 3: ", "line 4: "], error.Problems.Select(p => p[..8]));
        Assert.Contains("is a folder", error.Problems[2]);
    }

    [Fact]
    public void A_script_that_cannot_be_read_is_refused_like_a_bad_line()
    {
        // The random part makes sure that no file of this name exists.
        var missing = Path.Combine(Path.GetTempPath(), "varnhold-no-such-script-" + Guid.NewGuid().ToString("N") + ".txt");
        // The missing file arrives as the same exception as a bad line, so a caller has one type
        // to catch, and its only problem names the path.
        var error = Assert.Throws<InputScriptException>(() => InputScript.Load(missing));
        Assert.Contains(missing, Assert.Single(error.Problems));
    }
}

using System.Globalization;
using System.Numerics;
using Varnhold.Engine.Input;

namespace Varnhold.Engine.Scripting;

/// <summary>What one line of an input script does.</summary>
public enum InputScriptCommand
{
    /// <summary>"wait N": N seconds of the engine's unscaled clock.</summary>
    Wait,
    /// <summary>"key K": a tap of the key.</summary>
    Key,
    /// <summary>"text S": S typed into the focused field.</summary>
    Text,
    /// <summary>"pad B": a tap of the gamepad button.</summary>
    Pad,
    /// <summary>"click X Y": a left click at the window pixel.</summary>
    Click,
    /// <summary>"drag NAME DX DY": the left button pressed on the shown object, moved by DX, DY pixels, released.</summary>
    Drag,
    /// <summary>"focus NAME": the shown control gets the keyboard.</summary>
    Focus,
    /// <summary>"press NAME": a left click on the shown control.</summary>
    Press,
    /// <summary>"texts FILE": every shown text of the UI into FILE, one a line.</summary>
    Texts,
}

/// <summary>One command of an input script, with the line it came from.</summary>
public sealed record InputScriptStep(int Line, string Source, InputScriptCommand Command)
{
    public float Seconds { get; init; }
    public Key Key { get; init; }
    public GamepadButton Button { get; init; }
    /// <summary>The text to type, the name of the object, or the full path of the file.</summary>
    public string Argument { get; init; } = "";
    /// <summary>The window pixel of a click, or the movement of a drag.</summary>
    public Vector2 Pixels { get; init; }
}

/// <summary>A script that was read and checked: nothing is left to fail for its form once it runs.</summary>
public sealed class InputScript
{
    public const float MaxWaitSeconds = 3600f;
    public const float MaxPixels = 16384f;

    private static readonly string[] Commands = ["wait", "key", "text", "pad", "click", "drag", "focus", "press", "texts"];

    private InputScript(IReadOnlyList<InputScriptStep> steps) => Steps = steps;

    public IReadOnlyList<InputScriptStep> Steps { get; }

    /// <summary>Reads and checks the script in <paramref name="path"/>; a file that cannot be read is a problem like a bad line.</summary>
    public static InputScript Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new InputScriptException([$"the script {path} cannot be read: {e.Message}"]);
        }
        return Parse(text);
    }

    /// <summary>
    /// Reads a script: one command a line, blank lines and lines that begin with '#' skipped. Every bad
    /// line is named in the <see cref="InputScriptException"/> thrown, not only the first.
    /// </summary>
    public static InputScript Parse(string text)
    {
        var steps = new List<InputScriptStep>();
        var problems = new List<string>();
        var lines = (text ?? "").Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var source = lines[i].TrimEnd('\r').TrimStart();
            if (source.Length == 0 || source[0] == '#') continue;
            var (step, problem) = ParseLine(i + 1, source);
            if (problem != null) problems.Add($"line {i + 1}: {problem} (\"{source}\")");
            else steps.Add(step!);
        }
        if (problems.Count > 0) throw new InputScriptException(problems);
        return new InputScript(steps);
    }

    private static (InputScriptStep?, string?) ParseLine(int line, string source)
    {
        var space = source.IndexOfAny([' ', '\t']);
        var word = space < 0 ? source : source[..space];
        // The text of "text" is taken exactly as written after the one separator; everything else is trimmed.
        var raw = space < 0 ? "" : source[(space + 1)..];
        var rest = raw.Trim();
        var step = new InputScriptStep(line, source, default);
        switch (word)
        {
            case "wait":
                if (!TryNumber(rest, out var seconds) || seconds < 0f || seconds > MaxWaitSeconds)
                    return (null, $"wait takes a number of seconds from 0 to {MaxWaitSeconds:0}");
                return (step with { Command = InputScriptCommand.Wait, Seconds = seconds }, null);
            case "key":
                if (!KeyNames.TryParseKey(rest, out var key))
                    return (null, rest.Length == 0 ? "key takes the name of a key" : $"there is no key called \"{rest}\" (keys go by their names in the bindings: Enter, Esc or Escape, Tab, Space, F, 1, Up Arrow, Left Shift, F5)");
                return (step with { Command = InputScriptCommand.Key, Key = key }, null);
            case "pad":
                if (!KeyNames.TryParseButton(rest, out var button))
                    return (null, rest.Length == 0 ? "pad takes the name of a gamepad button" : $"there is no gamepad button called \"{rest}\" (A, B, X, Y, Back, Start, LB, RB, LT, RT, D-Pad Up, D-Pad Down, D-Pad Left, D-Pad Right)");
                return (step with { Command = InputScriptCommand.Pad, Button = button }, null);
            case "text":
                if (raw.Length == 0) return (null, "text takes the text to type");
                return (step with { Command = InputScriptCommand.Text, Argument = raw }, null);
            case "click":
            {
                var parts = rest.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length != 2 || !TryNumber(parts[0], out var x) || !TryNumber(parts[1], out var y)
                    || x < 0f || y < 0f || x > MaxPixels || y > MaxPixels)
                    return (null, $"click takes a window pixel X Y, each from 0 to {MaxPixels:0}");
                return (step with { Command = InputScriptCommand.Click, Pixels = new Vector2(x, y) }, null);
            }
            case "drag":
            {
                var parts = rest.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length < 3 || !TryNumber(parts[^2], out var dx) || !TryNumber(parts[^1], out var dy)
                    || MathF.Abs(dx) > MaxPixels || MathF.Abs(dy) > MaxPixels)
                    return (null, $"drag takes the name of an object and a movement DX DY in pixels, each from -{MaxPixels:0} to {MaxPixels:0}");
                var name = WithoutLastWords(rest, 2);
                return (step with { Command = InputScriptCommand.Drag, Argument = name, Pixels = new Vector2(dx, dy) }, null);
            }
            case "focus":
            case "press":
                if (rest.Length == 0) return (null, $"{word} takes the name of a control");
                return (step with { Command = word == "focus" ? InputScriptCommand.Focus : InputScriptCommand.Press, Argument = rest }, null);
            case "texts":
            {
                if (rest.Length == 0) return (null, "texts takes the file to write");
                string full;
                try
                {
                    full = Path.GetFullPath(rest);
                }
                catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
                {
                    return (null, $"\"{rest}\" is not a file name ({e.Message})");
                }
                if (Directory.Exists(full)) return (null, $"{full} is a folder, not a file");
                return (step with { Command = InputScriptCommand.Texts, Argument = full }, null);
            }
            default:
                return (null, $"there is no command \"{word}\" (the commands: {string.Join(", ", Commands)})");
        }
    }

    /// <summary>The text before its last <paramref name="count"/> words (a name may hold spaces; the numbers after it do not).</summary>
    private static string WithoutLastWords(string text, int count)
    {
        var end = text.Length;
        for (var n = 0; n < count; n++)
        {
            while (end > 0 && char.IsWhiteSpace(text[end - 1])) end--;
            while (end > 0 && !char.IsWhiteSpace(text[end - 1])) end--;
        }
        return text[..end].TrimEnd();
    }

    private static bool TryNumber(string text, out float value)
        => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}

/// <summary>An input script that cannot run as written: one sentence per bad line.</summary>
public sealed class InputScriptException(IReadOnlyList<string> problems)
    : Exception("The input script cannot run: " + string.Join("; ", problems))
{
    public IReadOnlyList<string> Problems { get; } = problems;
}

using System.Globalization;
using System.Text;

namespace Varnhold.Net.Logging;

/// <summary>
/// Text that came over the network (nicknames, room, scene, template and method names, call
/// arguments) made safe for a log line: control characters, line breaks, the characters that
/// reorder text on screen and halves of broken surrogate pairs are written as escapes, so a
/// name can neither start a new line, colour a terminal nor turn the rest of the line around.
/// Letters of every script and emoji stay as they are.
/// </summary>
public static class LogText
{
    /// <summary>How null is written.</summary>
    public const string Null = "(null)";

    /// <summary>The text with what must not reach a log escaped (<c>\n</c>, <c>\u001B</c>, <c>\\</c>).</summary>
    public static string Escape(string? text)
    {
        if (text == null)
            return Null;
        int i = 0;
        while (i < text.Length && !NeedsEscape(text, i))
            i++;
        if (i == text.Length)
            return text;
        var b = new StringBuilder(text.Length + 16);
        b.Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                b.Append(c).Append(text[++i]);
                continue;
            }
            if (!NeedsEscape(text, i))
            {
                b.Append(c);
                continue;
            }
            switch (c)
            {
                case '\\': b.Append(@"\\"); break;
                case '\n': b.Append(@"\n"); break;
                case '\r': b.Append(@"\r"); break;
                case '\t': b.Append(@"\t"); break;
                case '\0': b.Append(@"\0"); break;
                default: b.Append(@"\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture)); break;
            }
        }
        return b.ToString();
    }

    /// <summary>
    /// A message of several lines (an exception with its stack) as one line: the lines trimmed
    /// and joined with " | ", what is left escaped, and at most <paramref name="maxLength"/> characters.
    /// </summary>
    public static string OneLine(string? text, int maxLength = 2000)
    {
        if (text == null)
            return Null;
        var parts = text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var line = Escape(string.Join(" | ", parts));
        return line.Length <= maxLength ? line : string.Concat(line.AsSpan(0, maxLength), "…");
    }

    private static bool NeedsEscape(string text, int i)
    {
        char c = text[i];
        if (c == '\\')
            return true;
        if (char.IsSurrogate(c))
        {
            // A pair is honest text; half of one is not.
            return char.IsHighSurrogate(c)
                ? i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1])
                : i == 0 || !char.IsHighSurrogate(text[i - 1]);
        }
        return char.GetUnicodeCategory(c) switch
        {
            UnicodeCategory.Control or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator => true,
            UnicodeCategory.Format => IsBidiControl(c),
            _ => false,
        };
    }

    // The marks and embeddings that change the direction of the text after them.
    private static bool IsBidiControl(char c) =>
        c is '\u061C' or '\u200E' or '\u200F' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069');
}

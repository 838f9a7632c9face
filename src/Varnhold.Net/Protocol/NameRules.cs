using System.Buffers;
using System.Text;

namespace Varnhold.Net.Protocol;

/// <summary>
/// What a name may hold: nicknames, room names, template, method and scene names and property
/// keys travel to every client of a room and into their logs, so they must be valid UTF-8 and
/// free of characters that control a terminal or the layout of text: C0 and C1 control
/// characters, DEL, the line and paragraph separators and the bidirectional overrides. Any
/// script and emoji are welcome (emoji sequences keep their zero-width joiners).
/// Client and server share these rules, so the client refuses to send what the server drops.
/// </summary>
public static class NameRules
{
    /// <summary>Whether a character may not appear in a name.</summary>
    public static bool IsForbidden(Rune rune)
    {
        int c = rune.Value;
        return c < 0x20
            || c is >= 0x7F and <= 0x9F
            || c is 0x2028 or 0x2029
            || c is >= 0x202A and <= 0x202E
            || c is >= 0x2066 and <= 0x2069;
    }

    /// <summary>
    /// Null when the UTF-8 bytes are a valid name (empty allowed only when
    /// <paramref name="allowEmpty"/>), otherwise why not.
    /// </summary>
    public static string? Check(ReadOnlySpan<byte> utf8, bool allowEmpty)
    {
        if (utf8.IsEmpty)
            return allowEmpty ? null : "empty name";
        while (!utf8.IsEmpty)
        {
            if (Rune.DecodeFromUtf8(utf8, out var rune, out int consumed) != OperationStatus.Done)
                return "name that is not valid UTF-8";
            if (IsForbidden(rune))
                return $"control character U+{rune.Value:X4} in name";
            utf8 = utf8[consumed..];
        }
        return null;
    }

    /// <summary>Whether a name the game wants to send fits the rules and the byte bound.</summary>
    public static bool IsValid(string? value, int maxBytes, bool allowEmpty = false)
    {
        if (value == null)
            return false;
        if (value.Length == 0)
            return allowEmpty;
        int bytes;
        try
        {
            bytes = _strict.GetByteCount(value);
        }
        catch (EncoderFallbackException)
        {
            // A lone surrogate: it would go out as U+FFFD, a name nobody typed.
            return false;
        }
        if (bytes > maxBytes)
            return false;
        foreach (var rune in value.EnumerateRunes())
            if (IsForbidden(rune))
                return false;
        return true;
    }

    private static readonly UTF8Encoding _strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
}

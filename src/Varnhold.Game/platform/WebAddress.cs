using System.Text;

namespace Varnhold.Game.Platform;

/// <summary>
/// Decides which web addresses the game may hand to the desktop: absolute http or https addresses with a
/// host, no user name or password in them (a classic way to disguise where a link goes), at most
/// <see cref="MaxLength"/> characters, and none of the characters that have no place in an address
/// (spaces, control characters, quotes, angle brackets, backslashes, braces, bars, carets, backquotes).
/// The address handed on is the parsed, escaped form in plain ASCII (international host names in their
/// "xn--" form), so it always starts with its scheme and can never read as an option or a command.
/// </summary>
public static class WebAddress
{
    public const int MaxLength = 2048;

    private const string ForbiddenCharacters = "\"<>\\^`{|}";

    /// <summary>The address to open (<paramref name="address"/>, ready to hand on), or false with the reason it is refused.</summary>
    public static bool TryParse(string? text, out string address, out string reason)
    {
        address = "";
        if (string.IsNullOrWhiteSpace(text))
        {
            reason = "it is empty";
            return false;
        }
        if (text.Length > MaxLength)
        {
            reason = $"it is longer than {MaxLength} characters";
            return false;
        }
        foreach (var c in text)
        {
            if (char.IsWhiteSpace(c) || char.IsControl(c) || ForbiddenCharacters.Contains(c))
            {
                reason = "it contains spaces, control characters or characters not allowed in addresses";
                return false;
            }
        }
        if (!Uri.TryCreate(text, UriKind.Absolute, out var parsed))
        {
            reason = "it is not an absolute address";
            return false;
        }
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
        {
            reason = $"only http and https addresses are opened, not \"{parsed.Scheme}:\"";
            return false;
        }
        if (string.IsNullOrEmpty(parsed.Host))
        {
            reason = "it names no host";
            return false;
        }
        if (!string.IsNullOrEmpty(parsed.UserInfo))
        {
            reason = "it carries a user name or password";
            return false;
        }
        try
        {
            address = new UriBuilder(parsed) { Host = parsed.IdnHost }.Uri.AbsoluteUri;
        }
        catch (UriFormatException)
        {
            reason = "its host name cannot be written in plain letters";
            return false;
        }
        reason = "";
        return true;
    }

    /// <summary>Text of a refused address fit for one log line: control characters shown as escapes, cut to 200 characters.</summary>
    public static string ForLog(string? text)
    {
        if (text == null) return "(null)";
        var builder = new StringBuilder(Math.Min(text.Length, 200) + 2);
        builder.Append('"');
        foreach (var c in text.Length > 200 ? text.AsSpan(0, 200) : text.AsSpan())
        {
            if (char.IsControl(c)) builder.Append($"\\u{(int)c:x4}");
            else builder.Append(c);
        }
        if (text.Length > 200) builder.Append('…');
        builder.Append('"');
        return builder.ToString();
    }
}

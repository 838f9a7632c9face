using Varnhold.Net.Logging;

namespace Varnhold.Net.Tests.Logging;

/// <summary>Names from the network in a log line: nothing in them may start a line, steer a terminal or turn the text around.</summary>
public sealed class LogTextTests
{
    public static TheoryData<string?, string> Names => new()
    {
        { "Player\u001B[2J\u001B[31mGAME", @"Player\u001B[2J\u001B[31mGAME" },
        { "Bob\nfail: Room server stopped", @"Bob\nfail: Room server stopped" },
        { "a\r\nb\tc", @"a\r\nb\tc" },
        { "nul\0here", @"nul\0here" },
        { "del\u007F c1\u0085 line\u2028para\u2029", @"del\u007F c1\u0085 line\u2028para\u2029" },
        // Right-to-left override and isolates would show the rest of the line reversed.
        { "evil\u202Egnp.exe", @"evil\u202Egnp.exe" },
        { "\u2066x\u2069\u200F\u061C", @"\u2066x\u2069\u200F\u061C" },
        // Half of a surrogate pair is no text at all; a whole pair is an emoji.
        { "half\uD83D", @"half\uD83D" },
        { "\uDE00half", @"\uDE00half" },
        { @"C:\new", @"C:\\new" },
        { null, "(null)" },
        // Honest names of every script stay as they are.
        { "Žofie Ångström", "Žofie Ångström" },
        { "日本語の部屋", "日本語の部屋" },
        { "مرحبا Ярослав", "مرحبا Ярослав" },
        { "🙂 wins 👩‍👩‍👧", "🙂 wins 👩‍👩‍👧" },
        { "DUEL T", "DUEL T" },
    };

    // Not enumerated at discovery: the runner would pass half a surrogate pair on as U+FFFD.
    [Theory]
    [MemberData(nameof(Names), DisableDiscoveryEnumeration = true)]
    public void Control_and_direction_characters_are_escaped_and_honest_text_kept(string? name, string logged) =>
        Assert.Equal(logged, LogText.Escape(name));

    [Fact]
    public void A_stack_becomes_one_line()
    {
        Exception caught;
        try { throw new NullReferenceException("Object reference not set"); }
        catch (Exception e) { caught = e; }

        var line = LogText.OneLine("[NM] SocketReceiveThread error: " + caught);

        Assert.DoesNotContain('\n', line);
        Assert.StartsWith("[NM] SocketReceiveThread error: System.NullReferenceException: Object reference not set | at ", line);
    }
}

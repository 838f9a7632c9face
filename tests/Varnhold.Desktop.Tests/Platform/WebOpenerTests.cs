using System.ComponentModel;
using System.Diagnostics;
using Varnhold.Desktop.Platform;
using Varnhold.Engine.Logging;
using Varnhold.Game.Platform;

namespace Varnhold.Desktop.Tests.Platform;

public sealed class WebOpenerTests
{
    private sealed class RecordingStarter : IProcessStarter
    {
        public readonly List<ProcessStartInfo> Started = new();
        public Exception? Failure;

        public void Start(ProcessStartInfo info)
        {
            Started.Add(info);
            if (Failure != null) throw Failure;
        }
    }

    public static TheoryData<string, string> Accepted => new()
    {
        { "https://varnhold.example/store", "https://varnhold.example/store" },
        { "http://example.com", "http://example.com/" },
        { "HTTPS://Example.COM/Path?q=1&r=2#top", "https://example.com/Path?q=1&r=2#top" },
        { "https://example.com:8443/a'b", "https://example.com:8443/a'b" },
        { "https://example.com/%22quoted%22", "https://example.com/%22quoted%22" },
        { "https://例え.jp/ページ", "https://xn--r8jz45g.jp/%E3%83%9A%E3%83%BC%E3%82%B8" },
        { "https://example.com/-x", "https://example.com/-x" },
        { "http://[::1]:8080/x", "http://[::1]:8080/x" },
    };

    public static TheoryData<string?> Refused => new()
    {
        null,
        "",
        "   ",
        "javascript:alert(1)",
        "file:///etc/passwd",
        "ftp://example.com/file",
        "mailto:someone@example.com",
        "data:text/html,<b>hi</b>",
        "/relative/path",
        "example.com",
        "www.example.com/store",
        "-x",
        "--help",
        "-a https://example.com",
        "https://example.com/a b",
        "https://example.com/\"; rm -rf ~",
        "https://example.com/`reboot`",
        "https://example.com/\nSecond line",
        "https://example.com/\t",
        "https://user:password@example.com/",
        "https://bank.example@evil.example/",
        "http://",
        "https://example.com/" + new string('a', WebAddress.MaxLength),
        "https://example.com/<script>",
        "https://example.com/a|b",
        "\\\\server\\share",
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void An_http_or_https_address_is_passed_alone_as_the_handlers_last_argument(string url, string handedOn)
    {
        foreach (var (desktop, program, fixedArguments) in new[]
                 {
                     (DesktopKind.FreeDesktop, "xdg-open", Array.Empty<string>()),
                     (DesktopKind.MacOS, "open", Array.Empty<string>()),
                     (DesktopKind.Windows, "rundll32", new[] { "url.dll,FileProtocolHandler" }),
                 })
        {
            var starter = new RecordingStarter();
            using var log = Log.Capture();

            new DesktopWebOpener(starter, desktop).Open(url);

            var info = Assert.Single(starter.Started);
            Assert.Equal(program, info.FileName);
            Assert.Equal([.. fixedArguments, handedOn], info.ArgumentList);
            Assert.Equal("", info.Arguments);
            Assert.False(info.UseShellExecute);
            Assert.Contains(log.Lines, l => l.Message == $"Opening web address {handedOn}");
        }
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void Anything_else_is_refused_logged_and_never_started(string? url)
    {
        var starter = new RecordingStarter();
        using var log = Log.Capture();

        new DesktopWebOpener(starter, DesktopKind.FreeDesktop).Open(url!);

        Assert.Empty(starter.Started);
        var line = Assert.Single(log.Lines);
        Assert.StartsWith("Web address refused", line.Message);
        Assert.DoesNotContain('\n', line.Message);
    }

    [Fact]
    public void A_handler_that_cannot_start_is_logged_and_the_game_goes_on()
    {
        var starter = new RecordingStarter { Failure = new Win32Exception(2, "No such file or directory") };
        using var log = Log.Capture();

        new DesktopWebOpener(starter, DesktopKind.FreeDesktop).Open("https://example.com/");

        Assert.Single(starter.Started);
        Assert.Contains(log.Lines, l => l.Message.Contains("could not be opened") && l.Message.Contains("xdg-open"));
    }

    [Fact]
    public void An_unknown_desktop_opens_nothing_and_says_so()
    {
        var starter = new RecordingStarter();
        using var log = Log.Capture();

        new DesktopWebOpener(starter, DesktopKind.Unknown).Open("https://example.com/");

        Assert.Empty(starter.Started);
        Assert.Contains(log.Lines, l => l.Message.Contains("no known way"));
    }

    [Theory]
    [InlineData("https://example.com/store", true)]
    [InlineData("javascript:alert(1)", false)]
    public void The_headless_opener_only_logs(string url, bool accepted)
    {
        using var log = Log.Capture();

        new WebLoggingOpener().Open(url);

        var line = Assert.Single(log.Lines).Message;
        Assert.StartsWith(accepted ? "Opening web address https://example.com/store" : "Web address refused", line);
    }

    [Fact]
    public void The_game_reaches_the_opener_it_was_given()
    {
        var starter = new RecordingStarter();
        var previous = WebOpener.Current;
        try
        {
            WebOpener.Current = new DesktopWebOpener(starter, DesktopKind.FreeDesktop);
            WebOpener.Open("https://example.com/news");
        }
        finally
        {
            WebOpener.Current = previous;
        }
        Assert.Equal(["https://example.com/news"], Assert.Single(starter.Started).ArgumentList);
        Assert.Throws<ArgumentNullException>(() => WebOpener.Current = null!);
    }
}

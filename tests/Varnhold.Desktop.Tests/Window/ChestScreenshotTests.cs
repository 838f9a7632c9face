using System.Text.RegularExpressions;
using Varnhold.Desktop.Tests.Match;
using Varnhold.Game.Menus;

namespace Varnhold.Desktop.Tests.Window;

/// <summary>
/// The victory chest in the real home, in a window, for a profile with three ranked wins: the popup's gold
/// page, and whatever the draw puts after it (the rubies, a new item, or the home once the chest closed).
/// Each screenshot must be drawn and the texts on screen must be one of the pages the chest can show.
/// </summary>
public sealed partial class ChestScreenshotTests
{
    /// <summary>What a page shows: texts that must all be there, and the range of its "+ n" (none: no amount).</summary>
    public sealed record Page(string Name, string[] Texts, int Least = 0, int Most = 0)
    {
        public override string ToString() => Name;
    }

    private static readonly Page Gold = new("gold", ["THE CHEST OPENS", "GOLD", "CONTINUE"], WinCheckMenu.GoldMin, WinCheckMenu.GoldMax);
    private static readonly Page Rubies = new("rubies", ["THE CHEST OPENS", "RUBIES", "CONTINUE"], WinCheckMenu.RubyMin, WinCheckMenu.RubyMax);
    private static readonly Page Item = new("an item", ["THE CHEST OPENS", "NEW ITEM", "Yours to wear", "CONTINUE"]);
    private static readonly Page Closed = new("the home, the chest closed", ["VICTORY CHEST", "0 / 3", "Ranked wins fill the chest"]);

    public static TheoryData<string, string, Page[]> Visits() => new()
    {
        // what is looked at → the script once the home is up, the pages it may show
        { "the first page", "press OpenChest", [Gold] },
        { "the page after it", "press OpenChest\npress NextItemPress", [Rubies, Item, Closed] },
    };

    [SkippableTheory]
    [MemberData(nameof(Visits))]
    public void The_chests_popup_is_drawn_on_its_pages(string shown, string script, Page[] pages)
    {
        var why = GameWindow.WhyNoDisplay();
        Skip.If(why != null, why);
        var folder = Path.Combine(Path.GetTempPath(), "varnhold-chest-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var texts = Path.Combine(folder, "shown.txt");
        var play = Path.Combine(folder, "play.txt");
        // The page's burst has played out long before the last frame.
        File.WriteAllText(play, script + $"\nwait 1\ntexts {texts}\n");
        try
        {
            var run = GameWindow.RunPrepared(data => HeadlessGames.ProfileTool(data, "set", "_PlayingFirstTime=0", "_TutorialCompleted=true", "_ChestWins=3"),
                new Dictionary<string, string>(), "--scene", "Scene_Menu", "--input-script", play, "--screenshot", "{shot}", "--frames", "300");

            MenuScreenshotTests.AssertDrawn(run, shown);
            var onScreen = File.ReadAllLines(texts);
            var page = pages.FirstOrDefault(p => p.Texts.All(onScreen.Contains));
            Assert.True(page != null, $"{shown}: none of the pages {string.Join(", ", pages.AsEnumerable())} is on screen:\n{string.Join('\n', onScreen)}");
            var amounts = onScreen.Select(l => Amount().Match(l)).Where(m => m.Success).Select(m => int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)).ToList();
            if (page.Most > 0)
                Assert.InRange(Assert.Single(amounts), page.Least, page.Most);
            else
                Assert.Empty(amounts);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [GeneratedRegex(@"^\+ (\d+)$")]
    private static partial Regex Amount();
}

/*
 * Checks RankObject outside a match: which rank it shows for a number of trophies, how far it
 * fills the progress bar, and when it hides. Show puts a Ranks list and a fully equipped display
 * into an empty scene, and the display works out its standing as it is enabled, so the tests can
 * read it at once. The constructor and Dispose reset the engine around each case, since scene
 * objects and SavedValues are shared static state.
 */
using Varnhold.Engine;
using Varnhold.Engine.Hosting;
using Varnhold.Game.Battle;
using Varnhold.Game.Content.Catalogue;
using Varnhold.Game.Profile;
using Varnhold.Game.Progression;
using Varnhold.Game.Tests.Support;

namespace Varnhold.Game.Tests.Battle;

public sealed class RankObjectTests : IDisposable
{
    /// <summary>
    /// A fill the display would not compute itself, as real ones run from 0 to 1; finding it
    /// afterwards means the bar was left alone.
    /// </summary>
    private const float Untouched = -1f;

    private static readonly RankEmblem Emblem = new(EmblemShape.Shard, new(1, 1, 1), new(2, 2, 2), new(3, 3, 3), 0);

    /// <summary>A short ladder: 0, 100 and 250 trophies.</summary>
    private static readonly IReadOnlyList<Rank> Short = [new(Emblem, 0, "Pauper", 0), new(Emblem, 1, "Squire", 100), new(Emblem, 2, "Knight", 250)];

    /// <summary>
    /// xUnit creates a new instance per case, so each case gets its own profile. The field
    /// initializer runs before the constructor body, so the profile is there when the engine is
    /// reset.
    /// </summary>
    private readonly ProfileScope _profile = new();

    public RankObjectTests() => EngineRuntime.Reset(clearRegistrations: true);

    public void Dispose()
    {
        EngineRuntime.Reset(clearRegistrations: true);
        _profile.Dispose();
    }

    private sealed record Display(RankObject Rank, List<GameObject> PerRank, GameObject MaxRankObject);

    /// <summary>A scene with a rank list and one own-rank display with every optional part, enabled with these trophies.</summary>
    private static Display Show(IReadOnlyList<Rank> ladder, int trophies, bool showNext = false, bool deactivateAtTop = false)
    {
        // The display is given no reference to this list and has to find it in the scene, so the
        // list must exist before the display is enabled. The same goes for the trophies below.
        new GameObject("Ranks").AddComponent<Ranks>(r => r._Ranks = ladder);
        SavedValues._Trophies = trophies;
        var perRank = ladder.Select(r => new GameObject(r._RankName)).ToList();
        var maxRankObject = new GameObject("Trophy cup");
        var rank = new GameObject("Rank display").AddComponent<RankObject>(d =>
        {
            d._RankTrophies = new DisplayText();
            d._RankProgressBar = new DisplayFill { FillAmount = Untouched };
            // One object per rank, in ladder order, so an index into this list is a rank index.
            d._RankObjects = [.. perRank];
            d._MaxRankDeactivateObjects = [maxRankObject];
            d._ShowNextRank = showNext;
            d._DeactivateIfMaxRank = deactivateAtTop;
        });
        return new Display(rank, perRank, maxRankObject);
    }

    /// <summary>ladder, trophies, show next rank, hide at the top rank; shown rank (-1 none), rank reached, bar fill.</summary>
    public static TheoryData<string, int, bool, bool, int, int, float> OwnDisplays => new()
    {
        { "short", 180, false, false, 1, 1, 80f / 150f },
        { "short", 180, true, false, 2, 1, 80f / 150f },   // the next rank to reach; the rank reached stays
        { "short", 100, false, false, 1, 1, 0f },          // exactly the requirement reaches the rank
        { "short", 99, true, false, 1, 0, 99f / 100f },
        { "short", 0, false, false, 0, 0, 0f },
        { "short", 250, true, false, 2, 2, Untouched },    // top of the ladder: no next rank, the bar is left alone
        { "short", 900, false, false, 2, 2, Untouched },
        { "shipped", 4000, false, true, -1, 0, Untouched }, // hidden altogether at the top rank
        { "shipped", 4000, false, false, 17, 17, Untouched },
        { "shipped", 3999, false, true, 16, 16, (3999f - 3650f) / (4000f - 3650f) },
    };

    [Theory]
    [MemberData(nameof(OwnDisplays))]
    public void The_own_display_shows_the_rank_the_trophies_reach(string ladderName, int trophies, bool showNext, bool deactivateAtTop, int shown, int reached, float fill)
    {
        var ladder = ladderName == "short" ? Short : Ranks.LoadDefault();
        var (rank, perRank, maxRankObject) = Show(ladder, trophies, showNext, deactivateAtTop);

        Assert.Equal(shown, rank._ShownRank);
        Assert.Equal(reached, rank._MyRank);
        // The fill is the share of the way from the reached rank to the next one. 180 trophies
        // give (180 - 100) / (250 - 100), about 0.533, also when the next rank is the one shown.
        // Five decimals absorb the float rounding.
        Assert.Equal(fill, rank._RankProgressBar!.FillAmount, 5);
        // Comparing index lists checks both that the right object is on and that the others are
        // off. For a shown rank of -1 the expected list is empty, so none may be active.
        Assert.Equal(Enumerable.Range(0, ladder.Count).Where(i => i == shown), Enumerable.Range(0, ladder.Count).Where(i => perRank[i].activeSelf));
        if (shown >= 0)
        {
            Assert.True(rank._RankName.Shown);
            Assert.Equal(ladder[shown]._RankName, rank._RankName.Text);
            Assert.Equal(ladder[shown]._RankValueRequired.ToString(), rank._RankTrophies!.Text);
            // Reaching the top does not hide this object by itself: with 900 trophies on the short
            // ladder it stays, because the hide option is off.
            Assert.True(maxRankObject.activeSelf);
        }
        else
        {
            Assert.False(rank._RankName.Shown);
            Assert.False(rank._RankTrophies!.Shown);
            Assert.False(rank._RankProgressBar.Shown);
            Assert.False(maxRankObject.activeSelf);
        }
    }

    [Fact]
    public void Enabling_the_display_again_shows_the_new_standing()
    {
        var (rank, perRank, _) = Show(Short, 120);
        Assert.Equal(1, rank._ShownRank);

        // The trophies change while the display is off, so only enabling it again can bring in the
        // new value: 120 gave index 1, 260 gives index 2.
        rank.gameObject.SetActive(false);
        SavedValues._Trophies = 260;
        rank.gameObject.SetActive(true);

        Assert.Equal(2, rank._ShownRank);
        Assert.Equal("Knight", rank._RankName.Text);
        Assert.Equal([false, false, true], perRank.Select(o => o.activeSelf));
    }

    [Fact]
    public void Another_players_rank_shows_the_highest_rank_their_trophies_reach()
    {
        var (rank, _, _) = Show(Short, 0);
        rank.AddEnemyPlayerRank(251);
        Assert.Equal((2, 2, "Knight"), (rank._ShownRank, rank._MyRank, rank._RankName.Text));
        // A second call replaces the first, downwards too: 251 reached Knight, while 99 falls one
        // short of Squire and gives Pauper.
        rank.AddEnemyPlayerRank(99);
        Assert.Equal((0, 0, "Pauper"), (rank._ShownRank, rank._MyRank, rank._RankName.Text));
    }
}

using Varnhold.Engine;
using Varnhold.Game.Content.Catalogue;

namespace Varnhold.Game.Progression;

/// <summary>
/// The rank list of a scene that shows ranks: the ranks in ascending order of the trophies
/// they need, the shipped ladder unless a scene or test sets another.
/// </summary>
public sealed class Ranks : Component
{
    public const int RankCount = 18;
    public const int TopRankIndex = RankCount - 1;
    public const int TopRankTrophies = 4000;

    private static readonly Lazy<IReadOnlyList<Rank>> _default = new(RankLoader.LoadEmbedded);

    public IReadOnlyList<Rank> _Ranks = LoadDefault();

    /// <summary>
    /// The ladder shipped inside the game assembly, read and checked on first use and kept for
    /// the process; usable outside any scene. Throws <see cref="CatalogueException"/> when broken.
    /// </summary>
    public static IReadOnlyList<Rank> LoadDefault() => _default.Value;

    /// <summary>The index of the highest rank these trophies reach (0 for none or fewer).</summary>
    public static int RankIndexFor(IReadOnlyList<Rank> ranks, int trophies)
    {
        var reached = 0;
        for (var i = 0; i < ranks.Count && trophies >= ranks[i]._RankValueRequired; i++) reached = i;
        return reached;
    }
}

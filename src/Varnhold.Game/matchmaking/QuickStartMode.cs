using Varnhold.Game.Match;

namespace Varnhold.Game.Matchmaking;

/// <summary>
/// The matches a quick start can find: a named duel, a ranked one-against-one (against the bot
/// when nobody comes), a two-against-two, a ranked match straight against the bot offline, and
/// a free-for-all whose empty places the bots take.
/// </summary>
public enum QuickStartMode
{
    Duel,
    Ranked,
    TwoVsTwo,
    RankedBot,
    FreeForAll,
}

public static class QuickStartModes
{
    /// <summary>The names the command line and the log use.</summary>
    public static string Name(this QuickStartMode mode) => mode switch
    {
        QuickStartMode.Duel => "duel",
        QuickStartMode.Ranked => "ranked",
        QuickStartMode.TwoVsTwo => "2v2",
        QuickStartMode.RankedBot => "ranked-bot",
        QuickStartMode.FreeForAll => "ffa",
        _ => mode.ToString(),
    };

    public static bool TryParse(string? text, out QuickStartMode mode)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "duel": mode = QuickStartMode.Duel; return true;
            case "ranked": mode = QuickStartMode.Ranked; return true;
            case "2v2": mode = QuickStartMode.TwoVsTwo; return true;
            case "ranked-bot": mode = QuickStartMode.RankedBot; return true;
            case "ffa": mode = QuickStartMode.FreeForAll; return true;
            default: mode = default; return false;
        }
    }

    /// <summary>Every mode, in the order the command line lists them.</summary>
    public static IReadOnlyList<QuickStartMode> All { get; } = Enum.GetValues<QuickStartMode>();

    /// <summary>The game mode the match is played in.</summary>
    public static GameType GameType(this QuickStartMode mode) => mode switch
    {
        QuickStartMode.Duel => Match.GameType._Duel,
        QuickStartMode.Ranked => Match.GameType._1v1,
        QuickStartMode.TwoVsTwo => Match.GameType._2v2,
        QuickStartMode.RankedBot => Match.GameType._1v1,
        QuickStartMode.FreeForAll => Match.GameType._FreeForAll,
        _ => throw new ArgumentOutOfRangeException(nameof(mode)),
    };
}

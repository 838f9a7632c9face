using Varnhold.Game.Match;

namespace Varnhold.Game.Matchmaking;

/// <summary>The matches a quick start can find: a named duel, a ranked one-against-one, a two-against-two.</summary>
public enum QuickStartMode
{
    Duel,
    Ranked,
    TwoVsTwo,
}

public static class QuickStartModes
{
    /// <summary>The names the command line and the log use.</summary>
    public static string Name(this QuickStartMode mode) => mode switch
    {
        QuickStartMode.Duel => "duel",
        QuickStartMode.Ranked => "ranked",
        QuickStartMode.TwoVsTwo => "2v2",
        _ => mode.ToString(),
    };

    public static bool TryParse(string? text, out QuickStartMode mode)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "duel": mode = QuickStartMode.Duel; return true;
            case "ranked": mode = QuickStartMode.Ranked; return true;
            case "2v2": mode = QuickStartMode.TwoVsTwo; return true;
            default: mode = default; return false;
        }
    }

    /// <summary>The game mode the match is played in.</summary>
    public static GameType GameType(this QuickStartMode mode) => mode switch
    {
        QuickStartMode.Duel => Match.GameType._Duel,
        QuickStartMode.Ranked => Match.GameType._1v1,
        QuickStartMode.TwoVsTwo => Match.GameType._2v2,
        _ => throw new ArgumentOutOfRangeException(nameof(mode)),
    };
}

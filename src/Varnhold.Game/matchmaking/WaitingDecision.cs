namespace Varnhold.Game.Matchmaking;

/// <summary>What a tick of the waiting rules asks the master to do.</summary>
public enum WaitingDecision
{
    /// <summary>Keep waiting.</summary>
    None,
    /// <summary>Load the arena <see cref="WaitingForOpponents.MapIndex"/> for the room.</summary>
    LoadLevel,
    /// <summary>A lone ranked player has waited long enough for a bot (the bot match comes with the bots).</summary>
    BotFallbackDue,
    /// <summary>Nobody came in time: back to the start-up scene.</summary>
    BackToIntro,
}

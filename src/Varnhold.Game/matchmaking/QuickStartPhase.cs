namespace Varnhold.Game.Matchmaking;

public enum QuickStartPhase
{
    Connecting,
    FindingRoom,
    Waiting,
    /// <summary>Leaving the online room (or the service) for the offline room of the match against the bot.</summary>
    GoingOffline,
    /// <summary>Offline, making "OfflineRoom"; the arena loads once it is entered.</summary>
    MakingBotRoom,
    LoadingArena,
    GaveUp,
}

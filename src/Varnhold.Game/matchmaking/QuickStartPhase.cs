namespace Varnhold.Game.Matchmaking;

public enum QuickStartPhase
{
    Connecting,
    FindingRoom,
    Waiting,
    LoadingArena,
    GaveUp,
}

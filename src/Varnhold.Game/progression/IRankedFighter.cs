namespace Varnhold.Game.Progression;

/// <summary>
/// What a rank display reads of a fighter's replicated statistics to show its rank in a match:
/// its damage (0 until the statistics have arrived) and its trophies. The fighter's replication
/// component carries both.
/// </summary>
public interface IRankedFighter
{
    int _MyDmg { get; }
    int _MyTrophies { get; }
}

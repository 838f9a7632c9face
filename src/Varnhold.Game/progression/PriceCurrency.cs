namespace Varnhold.Game.Progression;

public enum PriceCurrency
{
    /// <summary>Not sold: only looted from chests or given as a reward.</summary>
    None,
    Gold,
    Rubies,
}

namespace Varnhold.Game.Content.Catalogue;

/// <summary>The base form of a rank emblem; higher ranks use grander forms.</summary>
public enum EmblemShape
{
    Shard,
    Shield,
    Skull,
    CrossedBlades,
    Wings,
    Star,
    Crown,
}

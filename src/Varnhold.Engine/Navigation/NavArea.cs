namespace Varnhold.Engine.Navigation;

/// <summary>What a piece of level geometry is to walkers.</summary>
public enum NavArea : byte
{
    /// <summary>Ground where it is flat enough, walls where it is steep; always solid.</summary>
    Walkable = 1,
    /// <summary>Solid and never walked on (crates, pillars, props).</summary>
    Obstacle = 2,
}

namespace Varnhold.Game.Content.Arenas;

/// <summary>What a piece of an arena is to the fight.</summary>
public enum ArenaRole
{
    /// <summary>Ground, ramps and platforms: layer "Default", collided with, walked on.</summary>
    Level,
    /// <summary>Walls, pillars and props: layer "ObjectDestroyingSpells", they stop spells and walkers.</summary>
    Wall,
    /// <summary>Scenery beyond reach (mountains, the stands' crowd, the sky's moon): drawn only.</summary>
    Decor,
}

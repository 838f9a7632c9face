namespace Varnhold.Game.Content.Catalogue;

/// <summary>The small emblem stamped on an icon, in its trim colour.</summary>
public enum IconGlyph
{
    None,
    Skull,
    Flame,
    Snowflake,
    Moon,
    Sun,
    Eye,
    Thorn,
    Wing,
    Fang,
    Rune,
    Cross,
    Spiral,
    Bolt,
    Drop,
    Star,
    Crown,
    Chain,
    Horn,
    Leaf,
}

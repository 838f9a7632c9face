using System.Numerics;
using Varnhold.Engine.Rendering;
using Varnhold.Game.Content.Arenas;

namespace Varnhold.Game.Content.Home;

/// <summary>
/// The materials the home is made of, one set per built scene. Most are near-white surfaces that
/// the pieces tint through their vertex colours, so a handful of materials (and draw calls)
/// serve the whole house, yard and corners.
/// </summary>
public sealed class HomePalette
{
    /// <summary>Boards and beams: doors, fences, crates, porches, racks.</summary>
    public readonly Material wood = ArenaMaterials.Lit("Home Wood", Color.white, ArenaTextures.PlanksTexture, 0.08f);

    /// <summary>Round logs and bark: the cabin's walls, posts, stumps, firewood.</summary>
    public readonly Material logs = ArenaMaterials.Lit("Home Logs", Color.white, ArenaTextures.GrainTexture, 0.05f);

    /// <summary>Coursed stone: plinths, chimneys, the manor, the well.</summary>
    public readonly Material stone = ArenaMaterials.Lit("Home Stone", Color.white, ArenaTextures.AshlarTexture, 0.1f);

    /// <summary>Limewashed daub between the timbers.</summary>
    public readonly Material plaster = ArenaMaterials.Lit("Home Plaster", Color.white, ArenaTextures.GrainTexture, 0.04f);

    /// <summary>Roof tiles and wooden shingles.</summary>
    public readonly Material shingles = ArenaMaterials.Lit("Home Shingles", Color.white, HomeTextures.ShinglesTexture, 0.12f);

    public readonly Material thatch = ArenaMaterials.Lit("Home Thatch", Color.white, HomeTextures.ThatchTexture, 0.02f);

    /// <summary>Paving of the path and the patio.</summary>
    public readonly Material paving = ArenaMaterials.Lit("Home Paving", new Color(0.68f, 0.64f, 0.58f), ArenaTextures.FlagstonesTexture, 0.12f);

    /// <summary>Wrought and polished metal: lanterns, bands, blades, the anvil.</summary>
    public readonly Material metal = ArenaMaterials.Lit("Home Metal", Color.white, null, 0.75f);

    /// <summary>Cloth, leaves, flowers, straw and everything else coloured by its vertices alone.</summary>
    public readonly Material painted = ArenaMaterials.Lit("Home Painted", Color.white, null, 0.1f);

    /// <summary>Lit windows and lantern panes: warm light from inside.</summary>
    public readonly Material windowGlow = ArenaMaterials.Glowing("Home Window", new Color(1f, 0.78f, 0.42f), new Color(1f, 0.62f, 0.25f));

    /// <summary>The spell shrine's runes and crystals.</summary>
    public readonly Material arcane = ArenaMaterials.Glowing("Home Arcane", new Color(0.55f, 0.6f, 1f), new Color(0.35f, 0.42f, 1f));

    /// <summary>Candle and torch flames, coals: light alone.</summary>
    public readonly Material flame = ArenaMaterials.Unlit("Home Flame", new Color(1f, 0.7f, 0.3f));

    /// <summary>The well's water and the potions' glass.</summary>
    public readonly Material glass;

    /// <summary>A mirror's glass: it gives back the evening sky's light.</summary>
    public readonly Material mirror = ArenaMaterials.Glowing("Home Mirror", new Color(0.62f, 0.66f, 0.78f), new Color(0.32f, 0.34f, 0.46f));

    /// <summary>Drifting chimney smoke.</summary>
    public readonly Material smoke = ArenaMaterials.SoftParticles("Home Smoke");

    public HomePalette()
    {
        glass = ArenaMaterials.Lit("Home Glass", new Color(0.55f, 0.62f, 0.72f), null, 0.95f);
        plaster.mainTextureScale = new Vector2(0.5f, 0.5f);
    }

    // ---- the colours the pieces tint those materials with ----

    public static readonly Color Oak = new(0.55f, 0.4f, 0.27f);
    public static readonly Color DarkOak = new(0.3f, 0.2f, 0.13f);
    public static readonly Color Weathered = new(0.58f, 0.52f, 0.44f);
    public static readonly Color Bark = new(0.45f, 0.33f, 0.23f);
    public static readonly Color Limewash = new(0.93f, 0.88f, 0.76f);
    public static readonly Color Daub = new(0.7f, 0.56f, 0.4f);
    public static readonly Color FieldStone = new(0.66f, 0.63f, 0.58f);
    public static readonly Color Granite = new(0.78f, 0.76f, 0.72f);
    public static readonly Color RedTiles = new(0.72f, 0.33f, 0.22f);
    public static readonly Color SlateTiles = new(0.4f, 0.44f, 0.5f);
    public static readonly Color WoodShingles = new(0.5f, 0.36f, 0.25f);
    public static readonly Color Straw = new(0.86f, 0.72f, 0.42f);
    public static readonly Color Iron = new(0.2f, 0.19f, 0.18f);
    public static readonly Color Steel = new(0.78f, 0.8f, 0.84f);
    public static readonly Color Brass = new(0.85f, 0.64f, 0.3f);
    public static readonly Color Leaves = new(0.3f, 0.46f, 0.2f);
    public static readonly Color Banner = new(0.55f, 0.1f, 0.1f);
}

/*
 * Maps each listed shop tab to the closed set of icon silhouettes its items may use. The sets are
 * cut from the declaration order of IconShape, so moving or inserting a member there changes them.
 */
using System.Collections.Frozen;
using Varnhold.Game.Progression;

namespace Varnhold.Game.Content.Catalogue;

/// <summary>Which icon silhouettes belong to which catalogue list.</summary>
public static class IconShapes
{
    private static readonly FrozenDictionary<ShopTab, FrozenSet<IconShape>> _allowed = new Dictionary<ShopTab, FrozenSet<IconShape>>
    {
        [ShopTab.Helmets] = Range(IconShape.Headband, IconShape.Circlet),
        [ShopTab.Armors] = Range(IconShape.Tunic, IconShape.Brigandine),
        [ShopTab.Hands] = Range(IconShape.Wraps, IconShape.Claw),
        [ShopTab.Boots] = Range(IconShape.Shoe, IconShape.Sabaton),
        [ShopTab.Weapons] = Range(IconShape.Sword, IconShape.Spear),
        [ShopTab.Spells] = Range(IconShape.RuneBlade, IconShape.RuneLight),
        [ShopTab.Skins] = Range(IconShape.Portrait, IconShape.Portrait),
    }.ToFrozenDictionary();

    /// <summary>
    /// Throws KeyNotFoundException for a tab that has no entry above.
    /// </summary>
    public static IReadOnlySet<IconShape> AllowedFor(ShopTab list) => _allowed[list];

    /// <summary>
    /// Both ends are included: Tunic to Brigandine gives six shapes.
    /// </summary>
    private static FrozenSet<IconShape> Range(IconShape first, IconShape last) =>
        Enum.GetValues<IconShape>().Where(s => s >= first && s <= last).ToFrozenSet();
}

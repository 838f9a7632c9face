/*
 * Tells which model forms each catalogue list may use, and which helmet forms keep the hair in
 * view. The groups are slices of ModelShape in declaration order, so a new member must be declared
 * inside its own group.
 */
using System.Collections.Frozen;
using Varnhold.Game.Progression;

namespace Varnhold.Game.Content.Catalogue;

/// <summary>Which model forms belong to which catalogue list. Spells have no model.</summary>
public static class ModelShapes
{
    private static readonly FrozenDictionary<ShopTab, FrozenSet<ModelShape>> _allowed = new Dictionary<ShopTab, FrozenSet<ModelShape>>
    {
        [ShopTab.Helmets] = Range(ModelShape.Headband, ModelShape.SkullMask),
        [ShopTab.Armors] = Range(ModelShape.Tunic, ModelShape.Brigandine),
        [ShopTab.Hands] = Range(ModelShape.Wraps, ModelShape.Claws),
        [ShopTab.Boots] = Range(ModelShape.Shoes, ModelShape.Sabatons),
        [ShopTab.Weapons] = Range(ModelShape.Sword, ModelShape.Spear),
        [ShopTab.Spells] = FrozenSet<ModelShape>.Empty,
        [ShopTab.Skins] = Range(ModelShape.FaceWanderer, ModelShape.FaceFrostborn),
    }.ToFrozenDictionary();

    /// <summary>
    /// Spells has an empty set, so asking for it succeeds and allows nothing; a tab without an
    /// entry throws KeyNotFoundException.
    /// </summary>
    public static IReadOnlySet<ModelShape> AllowedFor(ShopTab list) => _allowed[list];

    /// <summary>Helmet forms that leave the hair visible.</summary>
    public static bool LeavesHairVisible(ModelShape shape) => shape is ModelShape.Headband or ModelShape.Circlet;

    /// <summary>
    /// Inclusive at both ends: Wraps to Claws gives five forms.
    /// </summary>
    private static FrozenSet<ModelShape> Range(ModelShape first, ModelShape last) =>
        Enum.GetValues<ModelShape>().Where(s => s >= first && s <= last).ToFrozenSet();
}

using Varnhold.Engine.Animation;
using Varnhold.Game.Content.Catalogue;
using Varnhold.Game.Progression;

namespace Varnhold.Game.Content.Models;

/// <summary>
/// Every piece model, built on first use and kept: a fighter of a match costs the game objects of
/// its rig and renderers, never new meshes. Items are keyed by their model descriptor, so two
/// catalogues (the shipped one and a test's) never mix up their pieces.
/// </summary>
public static class ModelLibrary
{
    private static readonly Lock _lock = new();
    private static readonly Dictionary<(ModelSlot Slot, object Key, HumanoidProportions Proportions), PieceModel> _pieces = new();
    private static readonly Dictionary<HumanoidProportions, BodyMeasures> _measures = new();

    /// <summary>Number of pieces built so far (each built once).</summary>
    public static int CachedCount
    {
        get { lock (_lock) return _pieces.Count; }
    }

    public static BodyMeasures Measures(HumanoidProportions proportions)
    {
        lock (_lock)
        {
            if (!_measures.TryGetValue(proportions, out var m)) _measures[proportions] = m = new BodyMeasures(proportions);
            return m;
        }
    }

    /// <summary>The piece of an equipment slot for an item's model descriptor; empty for an item without one.</summary>
    public static PieceModel Equipment(ModelSlot slot, ItemModel? model, HumanoidProportions proportions)
    {
        if (model is null) return PieceModel.Empty;
        return Get(slot, model, proportions, m => slot switch
        {
            ModelSlot.Helmet => HelmetModels.Build(model, m),
            ModelSlot.Armor => ArmorModels.Build(model, m),
            ModelSlot.Hands => GloveModels.Build(model, m),
            ModelSlot.Boots => BootModels.Build(model, m),
            ModelSlot.Weapon => WeaponModels.Build(model, m),
            _ => throw new ArgumentException($"{slot} is not an equipment slot.", nameof(slot)),
        });
    }

    /// <summary>The piece a catalogue item makes in its slot (empty when the index is not in the list).</summary>
    public static PieceModel Equipment(ModelSlot slot, IWearableLists catalogue, int index, HumanoidProportions proportions) =>
        Equipment(slot, catalogue.ItemAt(TabOf(slot), index)?._ItemModel, proportions);

    /// <summary>A hair style; empty for the shaven head and for a style that does not exist.</summary>
    public static PieceModel Hair(int style, HumanoidProportions proportions) =>
        (uint)style < (uint)HairStyles.Count ? Get(ModelSlot.Hair, style, proportions, m => HairStyles.Build(style, m)) : PieceModel.Empty;

    /// <summary>A facial-hair style; empty for a clean chin and for a style that does not exist.</summary>
    public static PieceModel Beard(int style, HumanoidProportions proportions) =>
        (uint)style < (uint)BeardStyles.Count ? Get(ModelSlot.Beard, style, proportions, m => BeardStyles.Build(style, m)) : PieceModel.Empty;

    /// <summary>The head and face of a skin.</summary>
    public static PieceModel Face(ItemModel skin, HumanoidProportions proportions) =>
        Get(ModelSlot.Face, skin, proportions, m => FaceModels.Build(skin, m));

    /// <summary>The bare body in a skin's tone.</summary>
    public static PieceModel Body(ItemModel skin, HumanoidProportions proportions) =>
        Get(ModelSlot.Body, skin.Primary, proportions, m => BodyModel.Build(PiecePalette.ToColor(skin.Primary), m));

    /// <summary>The catalogue list of an equipment slot.</summary>
    public static ShopTab TabOf(ModelSlot slot) => slot switch
    {
        ModelSlot.Helmet => ShopTab.Helmets,
        ModelSlot.Armor => ShopTab.Armors,
        ModelSlot.Hands => ShopTab.Hands,
        ModelSlot.Boots => ShopTab.Boots,
        ModelSlot.Weapon => ShopTab.Weapons,
        ModelSlot.Body or ModelSlot.Face => ShopTab.Skins,
        _ => throw new ArgumentException($"{slot} has no catalogue list.", nameof(slot)),
    };

    private static PieceModel Get(ModelSlot slot, object key, HumanoidProportions proportions, Func<BodyMeasures, PieceModel> build)
    {
        var measures = Measures(proportions);
        lock (_lock)
        {
            if (_pieces.TryGetValue((slot, key, proportions), out var piece)) return piece;
        }
        // Built outside the lock; two threads racing build the same piece twice and keep one.
        var built = build(measures);
        lock (_lock)
        {
            if (_pieces.TryGetValue((slot, key, proportions), out var piece)) return piece;
            _pieces[(slot, key, proportions)] = built;
            return built;
        }
    }
}

using Varnhold.Game.Content.Catalogue;

namespace Varnhold.Game.Progression;

/// <summary>
/// One catalogue entry: an equipment piece, a spell or a skin. Read-only; the content files
/// make them. An item is known by its list and its position in it, never by <see cref="_ItemID"/>.
/// Defaults are those of an entry authored without the field.
/// </summary>
public sealed class WearableItem
{
    /// <summary>Authoring identifier; the game goes by the list position.</summary>
    public int _ItemID { get; init; }

    /// <summary>The icon of shop slots, the selected-item panel, the loot window and the spell buttons.</summary>
    public ItemIcon _ItemSprite { get; init; } = ItemIcon.Blank;

    public string _ItemName { get; init; } = "";

    /// <summary>Lowest player level that may buy or loot it; bots and their spells obey it too.</summary>
    public int _ItemRequiredLevel { get; init; } = 1;

    /// <summary>0 or less: not sold for gold.</summary>
    public int _ItemGoldPrice { get; init; } = 500;

    /// <summary>0 or less: not sold for rubies.</summary>
    public int _ItemRubyPrice { get; init; }

    /// <summary>Description; the spells and skins screens show it, null leaves their text as it was.</summary>
    public string? _ItemInfo { get; init; }

    /// <summary>Spells only: seconds before the spell can be cast again.</summary>
    public float _SpellCooldown { get; init; } = 5f;

    public int _ItemPhysicalDamageBonus { get; init; }
    public int _ItemHealthBonus { get; init; }
    public int _ItemMagicPowerBonus { get; init; }
    public int _ItemDarkMagicPowerBonus { get; init; }

    /// <summary>Added to dexterity.</summary>
    public int _ItemSpeedBonus { get; init; }

    public int _ItemHealingBonus { get; init; }

    /// <summary>
    /// The piece the character model builder makes for this item (equipment), or the face look
    /// (skins); null for spells.
    /// </summary>
    public ItemModel? _ItemModel { get; init; }

    /// <summary>The price the shops show and charge first.</summary>
    public ItemPrice ShopPrice => ItemPrice.Of(this);

    /// <summary>Neither price is positive: the item only comes from chests or rewards.</summary>
    public bool IsForSale => ShopPrice.IsForSale;

    public bool HasBonuses =>
        _ItemPhysicalDamageBonus != 0 || _ItemHealthBonus != 0 || _ItemMagicPowerBonus != 0
        || _ItemDarkMagicPowerBonus != 0 || _ItemSpeedBonus != 0 || _ItemHealingBonus != 0;

    public override string ToString() => _ItemName;
}

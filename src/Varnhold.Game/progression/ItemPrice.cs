namespace Varnhold.Game.Progression;

/// <summary>The price a shop shows for an item: gold when it has a gold price, else rubies.</summary>
public readonly record struct ItemPrice(PriceCurrency Currency, int Amount)
{
    public static readonly ItemPrice NotForSale = new(PriceCurrency.None, 0);

    public bool IsForSale => Currency != PriceCurrency.None;

    public static ItemPrice Of(WearableItem item) =>
        item._ItemGoldPrice > 0 ? new(PriceCurrency.Gold, item._ItemGoldPrice)
        : item._ItemRubyPrice > 0 ? new(PriceCurrency.Rubies, item._ItemRubyPrice)
        : NotForSale;
}

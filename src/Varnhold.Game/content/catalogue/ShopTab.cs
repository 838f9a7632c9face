namespace Varnhold.Game.Content.Catalogue;

/// <summary>
/// The seven catalogue lists in the catalogue's field order, which is also how the shop screens
/// number their tabs (their <c>_SelectedType</c>: 0..4 the inventory, 5 the spells screen,
/// 6 the skins screen). Not interchangeable with <see cref="Varnhold.Game.Profile.TypeOfItem"/>, which orders
/// boots, weapons and gloves differently; convert with <see cref="Varnhold.Game.Progression.ShopTabs"/>.
/// </summary>
public enum ShopTab
{
    Helmets = 0,
    Armors = 1,
    Hands = 2,
    Boots = 3,
    Weapons = 4,
    Spells = 5,
    Skins = 6,
}

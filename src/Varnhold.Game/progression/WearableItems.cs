using Varnhold.Engine;
using Varnhold.Game.Content.Catalogue;

namespace Varnhold.Game.Progression;

/// <summary>
/// The item catalogue of a scene: the main menu and every match scene hold one, and the menu
/// controller, the match controller (its <c>_WearableItems</c> copy) and the shop screens point
/// at it. Its lists are the shipped catalogue unless a scene or test sets others.
/// </summary>
public sealed class WearableItems : Component, IWearableLists
{
    private static readonly Lazy<WearableCatalogue> _default = new(CatalogueLoader.LoadEmbedded);

    public IReadOnlyList<WearableItem> _Helmets { get; set; } = LoadDefault()._Helmets;
    public IReadOnlyList<WearableItem> _Armors { get; set; } = LoadDefault()._Armors;
    public IReadOnlyList<WearableItem> _Hands { get; set; } = LoadDefault()._Hands;
    public IReadOnlyList<WearableItem> _Boots { get; set; } = LoadDefault()._Boots;
    public IReadOnlyList<WearableItem> _Weapons { get; set; } = LoadDefault()._Weapons;
    public IReadOnlyList<WearableItem> _Spells { get; set; } = LoadDefault()._Spells;
    public IReadOnlyList<WearableItem> _Skins { get; set; } = LoadDefault()._Skins;

    /// <summary>
    /// The catalogue shipped inside the game assembly, read and checked on first use and kept
    /// for the process; usable outside any scene. Throws <see cref="CatalogueException"/>
    /// (every time) when the shipped content is broken.
    /// </summary>
    public static WearableCatalogue LoadDefault() => _default.Value;
}

namespace Varnhold.Game.Progression;

/// <summary>
/// The catalogue's seven lists in field order. Both the loaded catalogue
/// (<see cref="WearableCatalogue"/>) and the scene component (<see cref="WearableItems"/>)
/// have them; the lookups and the statistics formula work on either
/// (<see cref="WearableListsExtensions"/>).
/// </summary>
public interface IWearableLists
{
    IReadOnlyList<WearableItem> _Helmets { get; }
    IReadOnlyList<WearableItem> _Armors { get; }
    IReadOnlyList<WearableItem> _Hands { get; }
    IReadOnlyList<WearableItem> _Boots { get; }
    IReadOnlyList<WearableItem> _Weapons { get; }
    IReadOnlyList<WearableItem> _Spells { get; }
    IReadOnlyList<WearableItem> _Skins { get; }
}

namespace Varnhold.Game.Progression;

/// <summary>
/// The item catalogue as loaded from the content: seven read-only lists. The shipped one comes
/// from <see cref="WearableItems.LoadDefault"/>; scenes hold it through a <see cref="WearableItems"/> component.
/// </summary>
public sealed class WearableCatalogue : IWearableLists
{
    /// <summary>Spell identifiers 0..18 each have their own behaviour in combat; the list holds exactly these.</summary>
    public const int SpellCount = 19;

    /// <summary>Spells every new player owns and has in slots 1 to 4.</summary>
    public static IReadOnlyList<int> StartingSpells { get; } = [0, 1, 3, 5];

    public WearableCatalogue(
        IReadOnlyList<WearableItem> helmets,
        IReadOnlyList<WearableItem> armors,
        IReadOnlyList<WearableItem> hands,
        IReadOnlyList<WearableItem> boots,
        IReadOnlyList<WearableItem> weapons,
        IReadOnlyList<WearableItem> spells,
        IReadOnlyList<WearableItem> skins)
    {
        _Helmets = helmets;
        _Armors = armors;
        _Hands = hands;
        _Boots = boots;
        _Weapons = weapons;
        _Spells = spells;
        _Skins = skins;
    }

    public IReadOnlyList<WearableItem> _Helmets { get; }
    public IReadOnlyList<WearableItem> _Armors { get; }
    public IReadOnlyList<WearableItem> _Hands { get; }
    public IReadOnlyList<WearableItem> _Boots { get; }
    public IReadOnlyList<WearableItem> _Weapons { get; }
    public IReadOnlyList<WearableItem> _Spells { get; }
    public IReadOnlyList<WearableItem> _Skins { get; }
}

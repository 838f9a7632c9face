namespace Varnhold.Game.Profile;

/// <summary>
/// One entry of the inventory file: an owned item of a kind, and whether it is the equipped
/// piece of its kind (for spells: whether it sits in one of the four spell slots).
/// </summary>
public struct InventaryItem : IEquatable<InventaryItem>
{
    /// <summary>Position of the item in its catalogue list, 0..49.</summary>
    public int _OrderInList;
    /// <summary>Written to disk as its integer value.</summary>
    public TypeOfItem _TypeOfItem;
    public bool _ActivItem;

    public InventaryItem(int orderInList, TypeOfItem typeOfItem, bool activItem)
    {
        _OrderInList = orderInList;
        _TypeOfItem = typeOfItem;
        _ActivItem = activItem;
    }

    public readonly bool Equals(InventaryItem other) =>
        _OrderInList == other._OrderInList && _TypeOfItem == other._TypeOfItem && _ActivItem == other._ActivItem;

    public override readonly bool Equals(object? obj) => obj is InventaryItem other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(_OrderInList, _TypeOfItem, _ActivItem);
    public override readonly string ToString() => $"({_OrderInList}, {(int)_TypeOfItem}, {(_ActivItem ? "true" : "false")})";

    public static bool operator ==(InventaryItem left, InventaryItem right) => left.Equals(right);
    public static bool operator !=(InventaryItem left, InventaryItem right) => !left.Equals(right);
}

namespace Varnhold.Desktop.Rendering;

/// <summary>A frame's draw items with sort keys; the arrays grow once and are reused.</summary>
internal sealed class DrawList
{
    private DrawItem[] _items = new DrawItem[256];
    private double[] _keys = new double[256];
    private int[] _order = new int[256];

    public int count { get; private set; }

    public void Clear()
    {
        // Drop references so meshes of unloaded scenes can go.
        Array.Clear(_items, 0, count);
        count = 0;
    }

    public ref DrawItem Add(double key)
    {
        if (count == _items.Length)
        {
            Array.Resize(ref _items, count * 2);
            Array.Resize(ref _keys, count * 2);
            Array.Resize(ref _order, count * 2);
        }
        _keys[count] = key;
        _order[count] = count;
        return ref _items[count++];
    }

    /// <summary>Orders the items by key, lowest first.</summary>
    public void Sort()
    {
        for (var i = 0; i < count; i++) _order[i] = i;
        Array.Sort(_keys, _order, 0, count);
    }

    /// <summary>The item at sorted position <paramref name="i"/>.</summary>
    public ref DrawItem this[int i] => ref _items[_order[i]];

    /// <summary>The item in the order it was added.</summary>
    public ref DrawItem Unsorted(int i) => ref _items[i];
}

namespace Varnhold.Engine;

/// <summary>
/// An ordered list whose removals leave a hole instead of shifting, so it can be iterated
/// by index while items are removed (and appended) by the code being called. Holes are
/// squeezed out by <see cref="Compact"/> when nobody iterates, telling each moved item its new index.
/// </summary>
internal sealed class SlotList<T> where T : class
{
    private T?[] _items = new T?[16];
    private int _count;
    private int _holes;

    /// <summary>Slots in use, holes included: the bound for an index loop.</summary>
    public int Count => _count;

    public int LiveCount => _count - _holes;

    public T? this[int index] => _items[index];

    public int Add(T item)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        _items[_count] = item;
        return _count++;
    }

    public void RemoveAt(int index)
    {
        if ((uint)index >= (uint)_count || _items[index] is null) return;
        _items[index] = null;
        _holes++;
    }

    public void Compact(Action<T, int> reindex)
    {
        if (_holes == 0) return;
        var write = 0;
        for (var read = 0; read < _count; read++)
        {
            var item = _items[read];
            if (item is null) continue;
            if (write != read)
            {
                _items[write] = item;
                reindex(item, write);
            }
            write++;
        }
        Array.Clear(_items, write, _count - write);
        _count = write;
        _holes = 0;
    }

    public void Clear()
    {
        Array.Clear(_items, 0, _count);
        _count = 0;
        _holes = 0;
    }
}

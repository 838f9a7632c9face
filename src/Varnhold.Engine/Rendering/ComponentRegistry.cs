using System.Collections;

namespace Varnhold.Engine.Rendering;

/// <summary>
/// The enabled components of one kind, in the order they were enabled. Components add themselves in
/// OnEnable and leave in OnDisable, so the renderer walks this list instead of searching the scene.
/// Iterate by index (or with foreach: the enumerator is a struct) without allocating.
/// </summary>
public sealed class ComponentRegistry<T> : IReadOnlyList<T> where T : class
{
    private T[] _items = new T[16];
    private int _count;

    public int Count => _count;

    public T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            return _items[index];
        }
    }

    public bool Contains(T item) => Array.IndexOf(_items, item, 0, _count) >= 0;

    internal void Add(T item)
    {
        if (Contains(item)) return;
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        _items[_count++] = item;
    }

    internal bool Remove(T item)
    {
        var i = Array.IndexOf(_items, item, 0, _count);
        if (i < 0) return false;
        _count--;
        if (i < _count) Array.Copy(_items, i + 1, _items, i, _count - i);
        _items[_count] = null!;
        return true;
    }

    internal void Clear()
    {
        Array.Clear(_items, 0, _count);
        _count = 0;
    }

    public Enumerator GetEnumerator() => new(this);
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => ((IEnumerable<T>)_items[.._count]).GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => ((IEnumerable<T>)this).GetEnumerator();

    public struct Enumerator(ComponentRegistry<T> owner)
    {
        private int _index = -1;
        public readonly T Current => owner._items[_index];
        public bool MoveNext() => ++_index < owner._count;
    }
}

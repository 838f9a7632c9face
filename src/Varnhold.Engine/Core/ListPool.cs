namespace Varnhold.Engine;

/// <summary>Reused scratch lists, so hierarchy walks during play allocate nothing once warm.</summary>
internal static class ListPool<T>
{
    private static readonly Stack<List<T>> _free = new();

    public static List<T> Get() => _free.Count > 0 ? _free.Pop() : new List<T>();

    public static void Return(List<T> list)
    {
        list.Clear();
        if (_free.Count < 32) _free.Push(list);
    }
}

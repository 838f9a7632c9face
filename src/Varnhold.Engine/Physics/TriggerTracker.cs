using Varnhold.Engine.Logging;

namespace Varnhold.Engine.Physics;

/// <summary>Two colliders touching while one is a trigger, with the objects of their rigidbodies at that time.</summary>
internal readonly record struct TriggerPair(Collider A, Collider B, GameObject? BodyA, GameObject? BodyB)
{
    public static long Key(Collider a, Collider b)
    {
        var x = a.GetInstanceID();
        var y = b.GetInstanceID();
        return x < y ? ((long)x << 32) | (uint)y : ((long)y << 32) | (uint)x;
    }
}

/// <summary>
/// The trigger contacts of the last physics step and the enter and exit messages they cause. Each pass lists
/// the pairs touching now; a pair new since the last pass enters, a pair gone exits. A collider leaving the
/// world (disabled, deactivated, destroyed) ends its pairs at once and their exits go out in the next step,
/// so every enter is matched by exactly one exit. Messages never reach destroyed or inactive objects.
/// </summary>
internal sealed class TriggerTracker
{
    private Dictionary<long, TriggerPair> _touching = new();
    private Dictionary<long, TriggerPair> _found = new();
    private readonly List<TriggerPair> _foundOrder = new();
    private List<(TriggerPair Pair, bool Enter)> _queued = new();
    private List<(TriggerPair Pair, bool Enter)> _delivering = new();
    private readonly List<Component> _receivers = new();

    public int TouchingCount => _touching.Count;

    public void BeginPass()
    {
        _found.Clear();
        _foundOrder.Clear();
    }

    public bool AlreadyFound(long key) => _found.ContainsKey(key);

    public void Found(long key, in TriggerPair pair)
    {
        if (_found.TryAdd(key, pair)) _foundOrder.Add(pair);
    }

    /// <summary>Queues the enters of new pairs and the exits of pairs that ended, in the order they were seen.</summary>
    public void EndPass()
    {
        foreach (var (key, pair) in _touching)
            if (!_found.ContainsKey(key)) _queued.Add((pair, false));
        foreach (var pair in _foundOrder)
            if (!_touching.ContainsKey(TriggerPair.Key(pair.A, pair.B))) _queued.Add((pair, true));
        (_touching, _found) = (_found, _touching);
    }

    /// <summary>Ends every pair of a collider that leaves the world; the exits go out with the next delivery.</summary>
    public void Forget(Collider collider)
    {
        if (_touching.Count == 0) return;
        List<long>? gone = null;
        foreach (var (key, pair) in _touching)
        {
            if (!ReferenceEquals(pair.A, collider) && !ReferenceEquals(pair.B, collider)) continue;
            (gone ??= new()).Add(key);
            _queued.Add((pair, false));
        }
        if (gone != null) foreach (var key in gone) _touching.Remove(key);
    }

    public bool IsTouching(Collider a, Collider b) => _touching.ContainsKey(TriggerPair.Key(a, b));

    /// <summary>Sends the queued messages; messages caused while sending wait for the next step.</summary>
    public void Deliver()
    {
        if (_queued.Count == 0) return;
        (_queued, _delivering) = (_delivering, _queued);
        foreach (var (pair, enter) in _delivering)
        {
            Send(pair.A.gameObject, pair.BodyA, pair.B, enter);
            Send(pair.B.gameObject, pair.BodyB, pair.A, enter);
        }
        _delivering.Clear();
    }

    public void Clear()
    {
        _touching.Clear();
        _found.Clear();
        _foundOrder.Clear();
        _queued.Clear();
        _delivering.Clear();
    }

    private void Send(GameObject own, GameObject? body, Collider other, bool enter)
    {
        SendTo(own, other, enter);
        if (body != null && !ReferenceEquals(body, own)) SendTo(body, other, enter);
    }

    private void SendTo(GameObject target, Collider other, bool enter)
    {
        if (target._destroyed || target._dying || !target._activeInHierarchy) return;
        var components = target._components;
        var wanted = false;
        foreach (var c in components)
            if (enter ? c._typeInfo.HasOnTriggerEnter : c._typeInfo.HasOnTriggerExit) { wanted = true; break; }
        if (!wanted) return;

        // A handler may add or remove components of the object; walk a copy. Handlers never
        // deliver messages themselves (what they cause waits for the next step), so one copy serves.
        _receivers.Clear();
        _receivers.AddRange(components);
        for (var i = 0; i < _receivers.Count; i++)
        {
            var c = _receivers[i];
            if (c._destroyed || c._dying || !(enter ? c._typeInfo.HasOnTriggerEnter : c._typeInfo.HasOnTriggerExit)) continue;
            try
            {
                if (enter) c.CallOnTriggerEnter(other);
                else c.CallOnTriggerExit(other);
            }
            catch (Exception e)
            {
                Log.Error($"{c.GetType().Name}.{(enter ? "OnTriggerEnter" : "OnTriggerExit")} on \"{target.name}\" failed: {e}");
            }
        }
    }
}

using Varnhold.Engine;
using Varnhold.Engine.Animation;
using Varnhold.Engine.Logging;
using Varnhold.Net.Protocol;

namespace Varnhold.Game.Platform.Networking;

/// <summary>
/// The standard synchronisation of a networked object's animator parameters. The copy that
/// decides writes every float, int and bool parameter at the serialisation rate; remote copies
/// blend the floats between received states like the transform does and take ints and bools as
/// they come. Triggers are events, not state: set them through <see cref="SetTrigger"/> on the
/// deciding copy and every other copy gets the trigger once, reliably.
/// The parameters come from <see cref="Parameters"/>, or from the first
/// <see cref="ISyncedAnimatorParameters"/> component on the object or its children, or else from
/// the first engine <see cref="Animator"/> there (the character's model).
/// </summary>
public sealed class NetworkAnimatorSync : Component, INetworkStateObserver
{
    /// <summary>The remote call that carries a trigger to the other copies.</summary>
    public const string TriggerCall = "NetworkAnimatorTrigger";

    private ISyncedAnimatorParameters? _parameters;
    private bool _searched;
    private int[] _synced = [];
    private int[] _slots = [];
    private int _countSeen;
    private bool _warnedMismatch;

    /// <summary>The animator's parameters; found on the object or its children when not set.</summary>
    public ISyncedAnimatorParameters? Parameters
    {
        get
        {
            if (_parameters == null && !_searched)
            {
                _searched = true;
                _parameters = GetComponentInChildren<ISyncedAnimatorParameters>(includeInactive: true);
                if (_parameters == null && GetComponentInChildren<Animator>(includeInactive: true) is { } animator)
                    _parameters = new AnimatorParameters(animator);
            }
            return _parameters;
        }
        set
        {
            _parameters = value;
            _searched = true;
            _synced = [];
            _countSeen = 0;
            _warnedMismatch = false;
        }
    }

    /// <summary>How many parameters travel as state (every float, int and bool).</summary>
    public int SyncedCount => Synced().Length;

    private int[] Synced()
    {
        var parameters = Parameters;
        int count = parameters?.ParameterCount ?? 0;
        // The controller may be given after the object woke, or replaced: follow its list.
        if (count == _countSeen)
            return _synced;
        _countSeen = count;
        var list = new List<int>();
        for (int i = 0; i < count; i++)
            if (parameters!.GetParameterType(i) != SyncedParameterType.Trigger)
                list.Add(i);
        _synced = list.ToArray();
        _slots = new int[_synced.Length * StateTimeline.Capacity];
        return _synced;
    }

    /// <summary>
    /// Sets trigger <paramref name="name"/> here and, when this copy decides for the object, on
    /// every other copy. False (logged) when the animator has no trigger of that name.
    /// </summary>
    public bool SetTrigger(string name)
    {
        var parameters = Parameters;
        int index = -1;
        for (int i = 0; parameters != null && i < parameters.ParameterCount; i++)
        {
            if (parameters.GetParameterType(i) == SyncedParameterType.Trigger && parameters.GetParameterName(i) == name)
            {
                index = i;
                break;
            }
        }
        if (index < 0)
        {
            Log.Error($"Animator trigger '{name}' not found on '{gameObject.name}'");
            return false;
        }
        parameters!.SetTrigger(index);
        if (GetComponent<NetworkView>() is { IsBound: true, IsMine: true } view)
            view.RPC(TriggerCall, RpcTarget.Others, index);
        return true;
    }

    // A trigger from the deciding copy.
    private void NetworkAnimatorTrigger(int index)
    {
        var parameters = Parameters;
        if (parameters == null || (uint)index >= (uint)parameters.ParameterCount || parameters.GetParameterType(index) != SyncedParameterType.Trigger)
            return;
        parameters.SetTrigger(index);
    }

    public void WriteState(WireWriter writer)
    {
        var synced = Synced();
        var parameters = Parameters;
        writer.WriteVarUInt((uint)synced.Length);
        foreach (int index in synced)
        {
            switch (parameters!.GetParameterType(index))
            {
                case SyncedParameterType.Float: writer.WriteFloat(parameters.GetFloat(index)); break;
                case SyncedParameterType.Int: writer.WriteVarInt(parameters.GetInt(index)); break;
                default: writer.WriteBool(parameters.GetBool(index)); break;
            }
        }
    }

    public void ReadState(ref WireReader reader, int slot)
    {
        var synced = Synced();
        int count = reader.ReadCount(synced.Length == 0 ? 0 : int.MaxValue);
        if (count != synced.Length)
        {
            if (!_warnedMismatch)
                Log.Warning($"Animator state of '{gameObject.name}' has {count} parameters, this copy has {synced.Length}; ignored");
            _warnedMismatch = true;
            return;
        }
        var parameters = Parameters!;
        int at = slot * synced.Length;
        for (int i = 0; i < synced.Length; i++)
        {
            _slots[at + i] = parameters.GetParameterType(synced[i]) switch
            {
                SyncedParameterType.Float => BitConverter.SingleToInt32Bits(reader.ReadFiniteFloat()),
                SyncedParameterType.Int => reader.ReadVarInt(),
                _ => reader.ReadBool() ? 1 : 0,
            };
        }
    }

    public void ApplyState(StateSample sample)
    {
        var synced = Synced();
        if (synced.Length == 0 || _warnedMismatch)
            return;
        var parameters = Parameters!;
        int from = sample.From * synced.Length, to = sample.To * synced.Length;
        float t = sample.ClampedT;
        // Ints and bools switch when the newer state is reached.
        int discrete = t >= 1f ? to : from;
        for (int i = 0; i < synced.Length; i++)
        {
            int index = synced[i];
            switch (parameters.GetParameterType(index))
            {
                case SyncedParameterType.Float:
                    float a = BitConverter.Int32BitsToSingle(_slots[from + i]);
                    float b = BitConverter.Int32BitsToSingle(_slots[to + i]);
                    parameters.SetFloat(index, a + (b - a) * t);
                    break;
                case SyncedParameterType.Int:
                    parameters.SetInt(index, _slots[discrete + i]);
                    break;
                default:
                    parameters.SetBool(index, _slots[discrete + i] != 0);
                    break;
            }
        }
    }
}

using System.Numerics;
using System.Reflection;
using Varnhold.Net.Client;
using Varnhold.Net.Protocol;

namespace Varnhold.Game.Platform.Networking;

/// <summary>
/// One method a remote call can run: its parameter types, worked out once, and a fast invoker.
/// A call's values fit a parameter of their own type; an int also fits a float parameter (a
/// damage of 12 sent as an int), and <see cref="NetValue"/> or object parameters take anything.
/// A last parameter of type <see cref="RemoteCall"/> receives the call itself (who sent it).
/// </summary>
internal sealed class RpcMethod
{
    private readonly ParameterKind[] _parameters;
    private readonly MethodInvoker _invoker;

    private RpcMethod(MethodInfo method, ParameterKind[] parameters, bool wantsCall)
    {
        Method = method;
        _parameters = parameters;
        WantsCall = wantsCall;
        _invoker = MethodInvoker.Create(method);
    }

    public MethodInfo Method { get; }
    /// <summary>The last parameter is the <see cref="RemoteCall"/>.</summary>
    public bool WantsCall { get; }
    public int ValueCount => _parameters.Length;

    /// <summary>A callable form of <paramref name="method"/>, or null when a parameter has a type no call can carry.</summary>
    public static RpcMethod? TryCreate(MethodInfo method)
    {
        if (method.IsGenericMethodDefinition || method.IsAbstract)
            return null;
        var parameters = method.GetParameters();
        bool wantsCall = parameters.Length > 0 && parameters[^1].ParameterType == typeof(RemoteCall);
        int count = wantsCall ? parameters.Length - 1 : parameters.Length;
        var kinds = new ParameterKind[count];
        for (int i = 0; i < count; i++)
        {
            var p = parameters[i];
            if (p.ParameterType.IsByRef)
                return null;
            var kind = KindOf(p.ParameterType);
            if (kind == ParameterKind.Unsupported)
                return null;
            kinds[i] = kind;
        }
        return new RpcMethod(method, kinds, wantsCall);
    }

    private static ParameterKind KindOf(Type type)
    {
        if (type == typeof(int)) return ParameterKind.Int;
        if (type == typeof(float)) return ParameterKind.Float;
        if (type == typeof(bool)) return ParameterKind.Bool;
        if (type == typeof(string)) return ParameterKind.String;
        if (type == typeof(Vector3)) return ParameterKind.Vector3;
        if (type == typeof(Quaternion)) return ParameterKind.Quaternion;
        if (type == typeof(int[])) return ParameterKind.IntArray;
        if (type == typeof(NetValue)) return ParameterKind.Raw;
        if (type == typeof(object)) return ParameterKind.Boxed;
        return ParameterKind.Unsupported;
    }

    /// <summary>2 when every value has exactly the parameter's type, 1 when they fit with a widening, 0 when they do not fit.</summary>
    public int Fit(NetValue[] args)
    {
        if (args.Length != _parameters.Length)
            return 0;
        int fit = 2;
        for (int i = 0; i < args.Length; i++)
        {
            var kind = args[i].Kind;
            switch (_parameters[i])
            {
                case ParameterKind.Raw:
                case ParameterKind.Boxed:
                    break;
                case ParameterKind.Float when kind == NetValueKind.Int:
                    fit = 1;
                    break;
                default:
                    if ((int)_parameters[i] != (int)kind)
                        return 0;
                    break;
            }
        }
        return fit;
    }

    /// <summary>Runs the method on <paramref name="target"/> with the call's values converted to its parameters.</summary>
    public void Invoke(object target, RemoteCall call)
    {
        var args = call.Args;
        int total = _parameters.Length + (WantsCall ? 1 : 0);
        switch (total)
        {
            case 0:
                _invoker.Invoke(target);
                return;
            case 1:
                _invoker.Invoke(target, Convert(0, args, call));
                return;
            case 2:
                _invoker.Invoke(target, Convert(0, args, call), Convert(1, args, call));
                return;
            case 3:
                _invoker.Invoke(target, Convert(0, args, call), Convert(1, args, call), Convert(2, args, call));
                return;
        }
        var values = new object?[total];
        for (int i = 0; i < total; i++)
            values[i] = Convert(i, args, call);
        _invoker.Invoke(target, values.AsSpan());
    }

    private object? Convert(int index, NetValue[] args, RemoteCall call)
    {
        if (index == _parameters.Length)
            return call;
        var value = args[index];
        return _parameters[index] switch
        {
            ParameterKind.Float when value.Kind == NetValueKind.Int => (float)value.AsInt(),
            ParameterKind.Raw => value,
            _ => value.ToObject(),
        };
    }

    /// <summary>"(float, int)" as the method declares it, for the log.</summary>
    public string Signature() => "(" + string.Join(", ", _parameters.Select(Name)) + ")";

    /// <summary>"(float, int)" for what a call carried.</summary>
    public static string Signature(NetValue[] args) => "(" + string.Join(", ", args.Select(a => Name((ParameterKind)a.Kind))) + ")";

    private static string Name(ParameterKind kind) => kind switch
    {
        ParameterKind.Int => "int",
        ParameterKind.Float => "float",
        ParameterKind.Bool => "bool",
        ParameterKind.String => "string",
        ParameterKind.Vector3 => "Vector3",
        ParameterKind.Quaternion => "Quaternion",
        ParameterKind.IntArray => "int[]",
        ParameterKind.Raw => "NetValue",
        ParameterKind.Boxed => "object",
        _ => "?",
    };

    /// <summary>The wire kinds keep their numbers so a value's kind compares with a parameter directly.</summary>
    private enum ParameterKind
    {
        Unsupported = 0,
        Int = NetValueKind.Int,
        Float = NetValueKind.Float,
        Bool = NetValueKind.Bool,
        String = NetValueKind.String,
        Vector3 = NetValueKind.Vector3,
        Quaternion = NetValueKind.Quaternion,
        IntArray = NetValueKind.IntArray,
        Raw = 100,
        Boxed = 101,
    }
}

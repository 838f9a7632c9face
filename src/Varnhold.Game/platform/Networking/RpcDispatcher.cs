using System.Collections.Concurrent;
using System.Reflection;
using Microsoft.Extensions.Logging;
using Varnhold.Engine;
using Varnhold.Engine.Logging;
using Varnhold.Net.Client;
using Varnhold.Net.Logging;

namespace Varnhold.Game.Platform.Networking;

/// <summary>
/// Runs a remote call on an object: every component of the object that has an instance method
/// (public or not) of the call's name whose parameters fit the call's values gets it once. Only
/// the names of the <see cref="RemoteCallVocabulary"/> are run: any other is dropped and
/// counted, or a peer could run any method of its object's copy here. The methods of a type
/// are looked up once per name; after that a call costs the invoke alone. What a call makes us
/// log goes through the session's limiter, per sender: a peer cannot fill the log.
/// </summary>
internal static class RpcDispatcher
{
    private const BindingFlags AnyInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<(Type Type, string Name), RpcMethod[]> _methods = new();

    [ThreadStatic] private static List<Component>? _components;

    /// <summary>The methods named <paramref name="name"/> of <paramref name="type"/> and its bases that a call can run, most derived first.</summary>
    public static RpcMethod[] MethodsOf(Type type, string name) => _methods.GetOrAdd((type, name), static key =>
    {
        var found = new List<RpcMethod>();
        var seen = new HashSet<MethodInfo>();
        for (var t = key.Type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(AnyInstance))
            {
                if (m.Name != key.Name)
                    continue;
                // An override stands for the virtual it replaces.
                if (!seen.Add(m.GetBaseDefinition()))
                    continue;
                if (RpcMethod.TryCreate(m) is { } callable)
                    found.Add(callable);
            }
        }
        return found.ToArray();
    });

    /// <summary>
    /// Dispatches <paramref name="call"/> to the components of <paramref name="target"/>; false
    /// when nothing ran it. <paramref name="session"/> counts the refused calls and limits the lines.
    /// </summary>
    public static bool Dispatch(GameObject target, RemoteCall call, NetworkSession session)
    {
        if (target.IsDestroyed)
            return false;
        if (!RemoteCallVocabulary.Contains(call.Method))
        {
            session.CountRefusedCall();
            if (session.LogFor(call, LogLevel.Warning, "not a remote call"))
                Log.Warning($"RPC '{LogText.Escape(call.Method)}' from player {call.SenderNumber} on '{target.name}' is not a remote call of the game; dropped");
            return false;
        }
        var components = _components ??= new List<Component>(8);
        // A handler may add or remove components: walk a copy. Nested calls (a handler sending an "All" call) get their own.
        _components = null;
        target.GetComponents(components);
        bool named = false, ran = false;
        RpcMethod[]? firstCandidates = null;
        try
        {
            foreach (var component in components)
            {
                if (component.IsDestroyed)
                    continue;
                var candidates = MethodsOf(component.GetType(), call.Method);
                if (candidates.Length == 0)
                    continue;
                named = true;
                firstCandidates ??= candidates;
                var method = Best(candidates, call);
                if (method == null)
                    continue;
                ran = true;
                try
                {
                    method.Invoke(component, call);
                }
                catch (Exception e)
                {
                    var cause = e is TargetInvocationException { InnerException: { } inner } ? inner : e;
                    if (session.LogFor(call, LogLevel.Error, "RPC method failed"))
                        Log.Error($"RPC method '{call.Method}' of {component.GetType().Name} on '{target.name}' failed: {cause}");
                }
            }
        }
        finally
        {
            components.Clear();
            _components = components;
        }

        // The name is one of the vocabulary's, so it is ours and needs no escaping.
        if (!named && session.LogFor(call, LogLevel.Error, "RPC method not found"))
            Log.Error($"RPC method '{call.Method}' not found on '{target.name}'");
        else if (named && !ran && session.LogFor(call, LogLevel.Error, "RPC arguments do not fit"))
            Log.Error($"RPC method '{call.Method}' on '{target.name}' takes {string.Join(" or ", firstCandidates!.Select(m => m.Signature()))}, not the {RpcMethod.Signature(call.Args)} it was sent");
        return ran;
    }

    private static RpcMethod? Best(RpcMethod[] candidates, RemoteCall call)
    {
        RpcMethod? best = null;
        int bestFit = 0;
        foreach (var m in candidates)
        {
            int fit = m.Fit(call.Args);
            if (fit > bestFit)
            {
                best = m;
                bestFit = fit;
                if (fit == 2)
                    break;
            }
        }
        return best;
    }
}

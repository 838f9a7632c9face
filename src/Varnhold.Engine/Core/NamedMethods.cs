using System.Collections.Concurrent;
using System.Reflection;
using Varnhold.Engine.Logging;

namespace Varnhold.Engine;

/// <summary>
/// Finds a component's operations by name (for Invoke by name, SendMessage and animation events),
/// once per type and name; the calls themselves go through cached invokers.
/// </summary>
internal static class NamedMethods
{
    private const BindingFlags AnyInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private sealed record Found(MethodInfo? NoParameter, MethodInvoker? NoParameterInvoker, MethodInfo? OneParameter, MethodInvoker? OneParameterInvoker);

    private static readonly ConcurrentDictionary<(Type, string), Found> _cache = new();

    private static Found Lookup(Type type, string name) => _cache.GetOrAdd((type, name), static key =>
    {
        MethodInfo? none = null, one = null;
        for (var t = key.Item1; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(AnyInstance | BindingFlags.DeclaredOnly))
            {
                if (m.Name != key.Item2 || m.IsGenericMethodDefinition) continue;
                var parameters = m.GetParameters();
                if (parameters.Length == 0) none ??= m;
                else if (parameters.Length == 1 && !parameters[0].ParameterType.IsByRef) one ??= m;
            }
        }
        return new Found(none, none == null ? null : MethodInvoker.Create(none), one, one == null ? null : MethodInvoker.Create(one));
    });

    /// <summary>A delegate for the component's parameterless method <paramref name="name"/>, or null (logged) when it has none.</summary>
    public static Action? BindParameterless(Component component, string name)
    {
        var found = Lookup(component.GetType(), name).NoParameter;
        if (found == null)
        {
            Log.Error($"Trying to Invoke method: {component.GetType().Name}.{name} couldn't be called.");
            return null;
        }
        return found.CreateDelegate<Action>(component);
    }

    /// <summary>Calls <paramref name="name"/> on <paramref name="component"/> if it has a fitting method; true when one was called.</summary>
    public static bool TryCall(Component component, string name, object? value)
    {
        var found = Lookup(component.GetType(), name);
        try
        {
            if (found.OneParameterInvoker != null && Accepts(found.OneParameter!.GetParameters()[0].ParameterType, value))
            {
                found.OneParameterInvoker.Invoke(component, value);
                return true;
            }
            if (found.NoParameterInvoker != null)
            {
                found.NoParameterInvoker.Invoke(component);
                return true;
            }
        }
        catch (Exception e)
        {
            var inner = e is TargetInvocationException { InnerException: { } cause } ? cause : e;
            Log.Error($"{component.GetType().Name}.{name} on \"{component.name}\" failed: {inner}");
            return true;
        }
        return false;
    }

    private static bool Accepts(Type parameterType, object? value)
        => value == null ? !parameterType.IsValueType || Nullable.GetUnderlyingType(parameterType) != null : parameterType.IsInstanceOfType(value);
}

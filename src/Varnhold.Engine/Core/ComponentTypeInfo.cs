using System.Collections.Concurrent;
using System.Reflection;

namespace Varnhold.Engine;

/// <summary>
/// Which per-frame methods and physics messages a component type overrides, worked out once per type, so that
/// components without an Update are never put in the frame's update list and trigger messages skip types without handlers.
/// </summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> _cache = new();

    public readonly bool HasFixedUpdate;
    public readonly bool HasUpdate;
    public readonly bool HasLateUpdate;
    public readonly bool HasOnTriggerEnter;
    public readonly bool HasOnTriggerExit;

    private ComponentTypeInfo(Type type)
    {
        HasFixedUpdate = Overrides(type, "FixedUpdate");
        HasUpdate = Overrides(type, "Update");
        HasLateUpdate = Overrides(type, "LateUpdate");
        HasOnTriggerEnter = Overrides(type, "OnTriggerEnter", typeof(Physics.Collider));
        HasOnTriggerExit = Overrides(type, "OnTriggerExit", typeof(Physics.Collider));
    }

    public static ComponentTypeInfo Of(Type type) => _cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));

    private static bool Overrides(Type type, string name, params Type[] parameters)
    {
        const BindingFlags declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            var method = t.GetMethod(name, declared, null, parameters, null);
            if (method != null && method.IsVirtual && method.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }
}

/*
 * Copying runs in two passes inside one build scope. Clone first lets CopyTree build the new
 * objects, transforms and components recursively, entering each original and its copy in a shared
 * map. Redirect then goes over every copied component and swaps field values found in that map.
 * Only after that is the new root parented and posed. The list of fields worth checking is found
 * by reflection and kept per component type.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Varnhold.Engine.Hosting;

namespace Varnhold.Engine;

/// <summary>
/// Copies a game object tree for <see cref="EngineObject.Instantiate(GameObject, Transform?)"/>: objects,
/// transforms and component fields, with references into the copied tree redirected to the copies.
/// The copies wake together once the whole tree exists.
/// </summary>
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> _referenceFields = new();

    public static GameObject Clone(GameObject original, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed) throw new InvalidOperationException($"Cannot copy \"{original.name}\": it has been destroyed.");

        // Parent and pose are set before the scope closes, so an Awake on the copy already sees
        // its final place.
        using (EngineRuntime.BuildScope())
        {
            // Keys are compared by reference, so a component type that overrides Equals cannot be
            // mistaken for another one.
            var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
            var copies = new List<Component>();
            var root = CopyTree(original, map, copies);
            // This has to wait for the whole tree: a component on the root may refer to a child
            // that is copied after it and is not in the map until then.
            foreach (var copy in copies) Redirect(copy, map);

            var t = root.transform;
            if (parent != null) t.SetParent(parent, false);
            if (position.HasValue) t.position = position.Value;
            if (rotation.HasValue) t.rotation = rotation.Value;
            // CopyTree carried over local values only. An original at local (1,0,0) under an
            // unrotated, unscaled parent at (10,0,0) would otherwise land at (1,0,0) instead of
            // (11,0,0).
            if (!position.HasValue && !rotation.HasValue && parent == null)
                t.SetPositionAndRotation(original.transform.position, original.transform.rotation);
            return root;
        }
    }

    private static GameObject CopyTree(GameObject source, Dictionary<object, object> map, List<Component> copies)
    {
        var go = new GameObject(source.name) { tag = source.tag, layer = source.layer };
        // Set before components are attached, so those of an inactive copy are not queued for
        // waking.
        go.SetActive(source.activeSelf);
        map[source] = go;
        map[source.transform] = go.transform;
        var st = source.transform;
        go.transform.SetLocalPositionAndRotation(st.localPosition, st.localRotation);
        go.transform.localScale = st.localScale;

        foreach (var component in source._components.ToArray())
        {
            if (component._destroyed) continue;
            var copy = component.CloneUnattached();
            map[component] = copy;
            copies.Add(copy);
            // Attaching in source order keeps indices aligned, which Instantiate<T> needs to find
            // the matching component by the original's index.
            go.AttachClone(copy);
        }
        foreach (var child in st._children.ToArray())
        {
            var childCopy = CopyTree(child.gameObject, map, copies);
            childCopy.transform.SetParent(go.transform, false);
        }
        return go;
    }

    private static void Redirect(Component copy, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(copy.GetType()))
        {
            var value = field.GetValue(copy);
            if (value == null) continue;
            // References to objects outside the copied tree are not in the map and stay as they
            // are.
            if (map.TryGetValue(value, out var mapped)) { field.SetValue(copy, mapped); continue; }
            switch (value)
            {
                // The array is cloned before any element changes, so the original keeps its own.
                // With A inside the tree and B outside, [A, B] becomes [copy of A, B].
                case Array array:
                    var newArray = (Array)array.Clone();
                    for (var i = 0; i < newArray.Length; i++)
                        if (newArray.GetValue(i) is { } item && map.TryGetValue(item, out var m)) newArray.SetValue(m, i);
                    field.SetValue(copy, newArray);
                    break;
                // Only an exact List<T> is rebuilt; other collections match no case and stay
                // shared with the original.
                case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                    var newList = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    foreach (var item in list) newList.Add(item != null && map.TryGetValue(item, out var mi) ? mi : item);
                    field.SetValue(copy, newList);
                    break;
            }
        }
    }

    // Fields that can point at scene objects: single references and arrays or lists of them.
    private static FieldInfo[] FieldsOf(Type type) => _referenceFields.GetOrAdd(type, static t =>
    {
        var result = new List<FieldInfo>();
        // Reflection does not return a base class's private fields for a derived type, so each
        // level is read separately. Stopping at Component keeps its own bookkeeping fields out of
        // redirection.
        for (var current = t; current != null && current != typeof(Component); current = current.BaseType)
        {
            foreach (var f in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (IsSceneReference(f.FieldType) || (f.FieldType.IsArray && IsSceneReference(f.FieldType.GetElementType()!)) || IsListOfReferences(f.FieldType))
                    result.Add(f);
            }
        }
        return result.ToArray();
    });

    /// <summary>
    /// Fields typed as object or an interface may hold a component, so they are listed here and
    /// Redirect decides by the actual value.
    /// </summary>
    private static bool IsSceneReference(Type type)
        => typeof(EngineObject).IsAssignableFrom(type) || type == typeof(Transform) || type == typeof(object) || type.IsInterface;

    private static bool IsListOfReferences(Type type)
        => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) && IsSceneReference(type.GetGenericArguments()[0]);
}

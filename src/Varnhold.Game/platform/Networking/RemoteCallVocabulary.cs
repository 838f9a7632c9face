using System.Collections.Immutable;
using Varnhold.Game.Net;

namespace Varnhold.Game.Platform.Networking;

/// <summary>
/// The method names a call from the room may run. A handler is a plain method found by its
/// name, so without this list a peer could run any method of its object's copy on every other
/// machine whose parameters fit (a character's Surrender, an Awake, a setter). In it from the
/// start: the game's remote calls (<see cref="RemoteCalls"/>) and the platform's own
/// (<see cref="NetworkAnimatorSync.TriggerCall"/>); code with calls of its own (a tool, a
/// test's components) adds their names before it sends them.
/// </summary>
public static class RemoteCallVocabulary
{
    private static ImmutableHashSet<string> _names = ImmutableHashSet.CreateRange(StringComparer.Ordinal,
        RemoteCalls.All.Select(c => c.Name).Append(NetworkAnimatorSync.TriggerCall));

    /// <summary>Every name a call may run.</summary>
    public static IReadOnlySet<string> Names => _names;

    /// <summary>Whether a call of this exact name may run.</summary>
    public static bool Contains(string? name) => name != null && _names.Contains(name);

    /// <summary>Lets calls of these names run from now on.</summary>
    public static void Add(params string[] names) => ImmutableInterlocked.Update(ref _names, (set, add) => set.Union(add), names);
}

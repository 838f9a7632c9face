using System.Collections.Frozen;
using Varnhold.Engine.Audio.Synthesis;

namespace Varnhold.Engine.Audio;

/// <summary>
/// The synthesised sounds by name. A game registers its sets of recipes (<see cref="Register"/>); each
/// recipe becomes one clip, made on the bank's first use after the registration and rendered on its
/// first play (or ahead, with <see cref="RenderAll"/>), then kept for the whole run.
/// </summary>
public static class SoundBank
{
    private sealed record Contents(FrozenDictionary<string, AudioClip> Clips, string[] Names);

    private static readonly object _gate = new();
    private static readonly List<Func<IEnumerable<ISoundRecipe>>> _pending = new();
    private static readonly HashSet<string> _renderFirst = new(StringComparer.Ordinal);
    private static volatile Contents _contents = new(FrozenDictionary<string, AudioClip>.Empty, []);
    private static volatile bool _hasPending;

    /// <summary>
    /// Adds a set of sounds: <paramref name="recipes"/> is asked for them on the bank's next use, not now.
    /// Sounds named in <paramref name="renderFirst"/> go first among their kind in <see cref="RenderAll"/>.
    /// A set that repeats a name already in the bank (or its own) is refused whole at that use.
    /// </summary>
    public static void Register(Func<IEnumerable<ISoundRecipe>> recipes, params string[] renderFirst)
    {
        ArgumentNullException.ThrowIfNull(recipes);
        lock (_gate)
        {
            _pending.Add(recipes);
            foreach (var name in renderFirst) _renderFirst.Add(name);
            _hasPending = true;
        }
    }

    /// <summary>All sound names, sorted.</summary>
    public static IReadOnlyList<string> Names => Current.Names;

    /// <summary>The clip called <paramref name="name"/>; throws for an unknown name.</summary>
    public static AudioClip Get(string name)
        => TryGet(name, out var clip) ? clip : throw new KeyNotFoundException($"There is no sound called \"{name}\".");

    public static bool TryGet(string name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out AudioClip? clip)
        => Current.Clips.TryGetValue(name, out clip);

    /// <summary>
    /// Renders every clip now, on up to <paramref name="threads"/> threads (start-up does this in the
    /// background), the music loops first since they take longest, and within each kind the sounds
    /// registered to go first (the menu wants its music at once); clips already rendered are skipped.
    /// Each clip renders the same whatever the threads.
    /// </summary>
    public static void RenderAll(CancellationToken cancel = default, int threads = 2)
    {
        var contents = Current;
        HashSet<string> first;
        lock (_gate) first = new HashSet<string>(_renderFirst, StringComparer.Ordinal);
        var clips = contents.Names.Select(n => contents.Clips[n]).OrderBy(c => c.loopsSeamlessly ? 0 : 1).ThenBy(c => first.Contains(c.name) ? 0 : 1).ToArray();
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, threads), CancellationToken = cancel };
        try
        {
            Parallel.ForEach(clips, options, clip => clip.LoadAudioData());
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
        }
    }

    private static Contents Current => _hasPending ? TakePending() : _contents;

    // Each waiting set joins on its own, so a set with a repeated name leaves the others in the bank.
    private static Contents TakePending()
    {
        lock (_gate)
        {
            if (!_hasPending) return _contents;
            var clips = new Dictionary<string, AudioClip>(_contents.Clips, StringComparer.Ordinal);
            string? repeated = null;
            foreach (var source in _pending)
            {
                var set = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
                string? clash = null;
                foreach (var recipe in source())
                {
                    if (clips.ContainsKey(recipe.Name) || !set.TryAdd(recipe.Name, AudioClip.FromRecipe(recipe)))
                    {
                        clash = recipe.Name;
                        break;
                    }
                }
                if (clash != null) repeated ??= clash;
                else foreach (var (name, clip) in set) clips.Add(name, clip);
            }
            _pending.Clear();
            _contents = new Contents(clips.ToFrozenDictionary(StringComparer.Ordinal), clips.Keys.Order(StringComparer.Ordinal).ToArray());
            _hasPending = false;
            if (repeated != null) throw new InvalidOperationException($"Two sounds are called \"{repeated}\".");
            return _contents;
        }
    }
}

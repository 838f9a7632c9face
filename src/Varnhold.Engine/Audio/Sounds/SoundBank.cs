using System.Collections.Frozen;
using Varnhold.Engine.Audio.Synthesis;

namespace Varnhold.Engine.Audio.Sounds;

/// <summary>
/// Every sound of the game by name (<see cref="SoundNames"/>): one clip per name, made on first use and
/// rendered on its first play (or ahead, with <see cref="RenderAll"/>), then kept for the whole run.
/// </summary>
public static class SoundBank
{
    private static readonly Lazy<FrozenDictionary<string, AudioClip>> _clips = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>All sound names, sorted.</summary>
    public static IReadOnlyList<string> Names => _names.Value;

    private static readonly Lazy<string[]> _names = new(() => _clips.Value.Keys.Order(StringComparer.Ordinal).ToArray());

    /// <summary>The recipes behind the clips: effects, then music.</summary>
    public static IEnumerable<ISoundRecipe> Recipes() => InterfaceSounds.All().Concat(CombatSounds.All()).Concat(MusicPieces.All());

    /// <summary>The clip called <paramref name="name"/>; throws for an unknown name.</summary>
    public static AudioClip Get(string name)
        => TryGet(name, out var clip) ? clip : throw new KeyNotFoundException($"There is no sound called \"{name}\".");

    public static bool TryGet(string name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out AudioClip? clip)
        => _clips.Value.TryGetValue(name, out clip);

    /// <summary>
    /// Renders every clip now, on up to <paramref name="threads"/> threads (start-up does this in the
    /// background), the music loops first since they take longest and the menu wants its music at once;
    /// clips already rendered are skipped. Each clip renders the same whatever the threads.
    /// </summary>
    public static void RenderAll(CancellationToken cancel = default, int threads = 2)
    {
        var clips = Names.Select(n => _clips.Value[n]).OrderBy(c => c.loopsSeamlessly ? 0 : 1).ThenBy(c => c.name == SoundNames.MenuMusic ? 0 : 1).ToArray();
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, threads), CancellationToken = cancel };
        try
        {
            Parallel.ForEach(clips, options, clip => clip.LoadAudioData());
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
        }
    }

    private static FrozenDictionary<string, AudioClip> Build()
    {
        var clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (var recipe in Recipes())
            if (!clips.TryAdd(recipe.Name, AudioClip.FromRecipe(recipe)))
                throw new InvalidOperationException($"Two sounds are called \"{recipe.Name}\".");
        return clips.ToFrozenDictionary(StringComparer.Ordinal);
    }
}

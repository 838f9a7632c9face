using Varnhold.Engine.Audio.Synthesis;

namespace Varnhold.Engine.Audio;

/// <summary>
/// A mono sound: either rendered by the synthesiser from a recipe (once, on first use, then kept) or made
/// from samples given directly. Its length is known before any rendering, so headless games can time
/// sounds without ever making them. Samples are floats in -1..1 at 44100 or 22050 per second.
/// </summary>
public sealed class AudioClip
{
    public static readonly int[] SupportedSampleRates = [44100, 22050];

    private readonly Lazy<float[]> _samples;

    private AudioClip(string name, int frequency, int sampleCount, bool loops, ISoundRecipe? recipe, Lazy<float[]> data)
    {
        this.name = name;
        this.frequency = frequency;
        samples = sampleCount;
        loopsSeamlessly = loops;
        this.recipe = recipe;
        _samples = data;
    }

    /// <summary>A clip rendered from <paramref name="recipe"/> the first time its samples are needed.</summary>
    public static AudioClip FromRecipe(ISoundRecipe recipe, int sampleRate = Synthesizer.DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        ValidateSampleRate(sampleRate);
        var count = recipe.SampleCount(sampleRate);
        var lazy = new Lazy<float[]>(() =>
        {
            var rendered = recipe.Render(sampleRate);
            if (rendered.Length != count)
                throw new InvalidOperationException($"Sound \"{recipe.Name}\" rendered {rendered.Length} samples where {count} were promised.");
            return rendered;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
        return new AudioClip(recipe.Name, sampleRate, count, recipe.Loops, recipe, lazy);
    }

    /// <summary>A clip of the given samples (copied).</summary>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> samples, int sampleRate = Synthesizer.DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ValidateSampleRate(sampleRate);
        if (samples.Length == 0) throw new ArgumentException("A clip needs at least one sample.", nameof(samples));
        var copy = samples.ToArray();
        return new AudioClip(name, sampleRate, copy.Length, false, null, new Lazy<float[]>(copy));
    }

    public static void ValidateSampleRate(int sampleRate)
    {
        if (Array.IndexOf(SupportedSampleRates, sampleRate) < 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Clips play at 44100 or 22050 samples per second.");
    }

    public string name { get; }

    /// <summary>Samples per second.</summary>
    public int frequency { get; }

    /// <summary>Number of samples (the clip is mono, so also the number of frames).</summary>
    public int samples { get; }

    public int channels => 1;

    /// <summary>Seconds.</summary>
    public float length => samples / (float)frequency;

    /// <summary>Made to repeat end to start without a seam (music loops).</summary>
    public bool loopsSeamlessly { get; }

    /// <summary>The recipe it is rendered from; null for clips made from samples.</summary>
    public ISoundRecipe? recipe { get; }

    /// <summary>Whether the samples exist yet.</summary>
    public bool isRendered => _samples.IsValueCreated;

    /// <summary>The samples, rendering them now if needed. Safe from any thread; rendering happens once.</summary>
    public ReadOnlySpan<float> Samples => _samples.Value;

    /// <summary>Renders now (on a loading screen or a worker thread) rather than at the first play.</summary>
    public void LoadAudioData() => _ = _samples.Value;

    public override string ToString() => $"{name} ({length:0.00} s)";
}

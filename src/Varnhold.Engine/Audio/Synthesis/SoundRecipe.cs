namespace Varnhold.Engine.Audio.Synthesis;

/// <summary>
/// A sound effect: layers that start at given moments, mixed through an optional master chain and scaled
/// to <see cref="Peak"/>. Its length is the end of the last layer plus the tail its echo and room need.
/// </summary>
public sealed class SoundRecipe : ISoundRecipe
{
    public SoundRecipe(string name, params SynthLayer[] layers)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (layers.Length == 0) throw new ArgumentException("A sound needs at least one layer.", nameof(layers));
        Name = name;
        Layers = layers;
    }

    public string Name { get; }

    public IReadOnlyList<SynthLayer> Layers { get; }

    /// <summary>The loudest sample of the finished sound, 0..1.</summary>
    public float Peak { get; init; } = 0.9f;

    public float Drive { get; init; }
    public FilterSpec? Filter { get; init; }
    public EchoSettings? Echo { get; init; }
    public ReverbSettings? Reverb { get; init; }

    /// <summary>Seconds of extra length after the last layer, on top of what echo and room need.</summary>
    public float Tail { get; init; }

    public bool Loops => false;

    /// <summary>Seconds, tails included.</summary>
    public float Duration
    {
        get
        {
            var end = 0f;
            foreach (var layer in Layers) end = MathF.Max(end, layer.End);
            var tail = MathF.Max(0f, Tail);
            if (Echo is { } echo) tail = MathF.Max(tail, echo.TailSeconds);
            if (Reverb is { } reverb) tail = MathF.Max(tail, reverb.TailSeconds);
            return end + tail;
        }
    }

    public int SampleCount(int sampleRate) => Math.Max(1, (int)MathF.Ceiling(Duration * sampleRate));

    public float[] Render(int sampleRate)
        => Synthesizer.Render(Layers, SampleCount(sampleRate), sampleRate, loop: false,
            new Synthesizer.MasterChain(Drive, Filter, Echo, Reverb, Peak));

    public override string ToString() => $"{Name} ({Duration:0.00} s)";
}

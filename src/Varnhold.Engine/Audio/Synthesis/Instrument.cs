namespace Varnhold.Engine.Audio.Synthesis;

/// <summary>
/// A playable voice for the sequencer: layers whose frequencies are ratios of the note's pitch (1 is the
/// note, 2 an octave up), or absolute for drums (<see cref="FixedPitch"/>). A note opens the layers' gate for
/// its length times <see cref="Legato"/>; percussive layers ring for their own length whatever the note.
/// </summary>
public sealed class Instrument
{
    public Instrument(string name, params SynthLayer[] layers)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (layers.Length == 0) throw new ArgumentException("An instrument needs at least one layer.", nameof(layers));
        Name = name;
        Layers = layers;
    }

    public string Name { get; }

    public IReadOnlyList<SynthLayer> Layers { get; }

    /// <summary>Fraction of a note's length its gate stays open, 0.05..1.</summary>
    public float Legato { get; init; } = 0.9f;

    /// <summary>Drums: the layers keep their own frequencies and a note's pitch is ignored.</summary>
    public bool FixedPitch { get; init; }

    /// <summary>The layers of one note: <paramref name="start"/> and <paramref name="length"/> in seconds, <paramref name="velocity"/> 0..1.</summary>
    public IEnumerable<SynthLayer> Play(float frequency, float start, float length, float velocity, int variation)
    {
        var gate = MathF.Max(0.001f, length * Math.Clamp(Legato, 0.05f, 1f));
        var ratio = FixedPitch ? 1f : frequency;
        foreach (var layer in Layers)
            yield return layer with
            {
                Frequency = layer.Frequency * ratio,
                EndFrequency = layer.EndFrequency * ratio,
                Start = start + layer.Start,
                Gate = layer.Envelope.IsPercussive ? layer.Gate : gate,
                Gain = layer.Gain * Math.Clamp(velocity, 0f, 1f),
                // Each note gets its own noise so repeated hits do not sound stamped out.
                Seed = layer.Seed + 7919 * variation,
            };
    }
}

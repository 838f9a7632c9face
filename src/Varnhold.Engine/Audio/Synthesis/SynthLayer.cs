namespace Varnhold.Engine.Audio.Synthesis;

/// <summary>
/// One voice of a sound: a waveform with a pitch (optionally gliding), shaped by an envelope, optionally
/// saturated and filtered, and mixed in at <see cref="Start"/> seconds with <see cref="Gain"/>. A sound is a
/// stack of these. Inside an <see cref="Instrument"/> the frequencies are ratios of the note's frequency.
/// </summary>
public sealed record SynthLayer
{
    public Waveform Waveform { get; init; } = Waveform.Sine;

    /// <summary>Hz at the start of the layer.</summary>
    public float Frequency { get; init; } = 440f;

    /// <summary>Hz at the end of the glide; NaN (the default) keeps <see cref="Frequency"/>.</summary>
    public float EndFrequency { get; init; } = float.NaN;

    /// <summary>Seconds the pitch glide takes (exponential); 0 spreads it over the whole layer.</summary>
    public float SweepTime { get; init; }

    /// <summary>Seconds from the start of the sound to the start of this layer.</summary>
    public float Start { get; init; }

    /// <summary>Seconds the note is held before its release; 0 uses the envelope's attack and decay.</summary>
    public float Gate { get; init; }

    public Envelope Envelope { get; init; } = Envelope.Percussive(0.005f, 0.3f);

    public float Gain { get; init; } = 1f;

    /// <summary>Pulse width of <see cref="Waveform.Square"/>, 0.05..0.95.</summary>
    public float Duty { get; init; } = 0.5f;

    /// <summary>Pitch wobble: cycles per second and depth in semitones.</summary>
    public float VibratoRate { get; init; }
    public float VibratoDepth { get; init; }

    /// <summary>Level wobble: cycles per second and depth 0..1.</summary>
    public float TremoloRate { get; init; }
    public float TremoloDepth { get; init; }

    /// <summary>Copies of the oscillator spread over <see cref="Detune"/> cents, for thick pads and choirs.</summary>
    public int Voices { get; init; } = 1;
    public float Detune { get; init; }

    /// <summary>Soft saturation before the filters, 0 (clean) .. 1 (crunchy).</summary>
    public float Drive { get; init; }

    public FilterSpec? Filter { get; init; }

    /// <summary>A second filter after <see cref="Filter"/>.</summary>
    public FilterSpec? Filter2 { get; init; }

    /// <summary>Random sparks: roughly this many short bursts per second gate the layer (fire, static); 0 is off.</summary>
    public float Crackle { get; init; }

    /// <summary>Seed of the noise, the pluck's burst, the crackle and the unison phases.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Seconds a <see cref="Waveform.Pluck"/> string takes to fall by 60 dB.</summary>
    public float PluckDecay { get; init; } = 1.5f;

    /// <summary>How bright a <see cref="Waveform.Pluck"/> string sounds, 0 (muted, warm) .. 1 (bright).</summary>
    public float PluckBrightness { get; init; } = 0.5f;

    /// <summary>The gate this layer really uses.</summary>
    public float EffectiveGate => Gate > 0f ? Gate : Envelope.NaturalGate;

    /// <summary>Seconds this layer sounds, from its own start.</summary>
    public float Length => Envelope.Length(EffectiveGate);

    /// <summary>Seconds from the start of the sound to the end of this layer.</summary>
    public float End => MathF.Max(0f, Start) + Length;
}

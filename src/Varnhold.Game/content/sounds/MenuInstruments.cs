using Varnhold.Engine.Audio.Synthesis;

namespace Varnhold.Game.Content.Sounds;

/// <summary>
/// The small hall band of the menu music: strings plucked and bowed, a wooden flute, bells and a hand drum.
/// Pitched voices take frequencies as multiples of the note, the drums their own.
/// </summary>
internal static class MenuInstruments
{
    /// <summary>A harp string, plucked and left to ring: the bed of the whole piece.</summary>
    public static readonly Instrument Harp = new("harp",
        new SynthLayer { Waveform = Waveform.Pluck, Frequency = 1f, PluckDecay = 3f, PluckBrightness = 0.38f, Envelope = new Envelope(0.002f, 0f, 1f, 1.1f), Gain = 3f })
    { Legato = 1f };

    /// <summary>A brighter, shorter plucked lute for the second tune's return.</summary>
    public static readonly Instrument Lute = new("lute",
        new SynthLayer { Waveform = Waveform.Pluck, Frequency = 1f, PluckDecay = 1.4f, PluckBrightness = 0.62f, Envelope = new Envelope(0.002f, 0f, 1f, 0.45f), Gain = 3f },
        new SynthLayer { Waveform = Waveform.Pluck, Frequency = 2.003f, PluckDecay = 0.7f, PluckBrightness = 0.5f, Envelope = new Envelope(0.002f, 0f, 1f, 0.3f), Gain = 0.8f, Seed = 5 })
    { Legato = 0.95f };

    /// <summary>Soft bowed strings: detuned saws behind a gentle low-pass, swelling in and out.</summary>
    public static readonly Instrument StringPad = new("strings",
        new SynthLayer { Waveform = Waveform.Saw, Frequency = 1f, Voices = 3, Detune = 12f, Envelope = Envelope.Swell(0.9f, 1.3f, 0.85f), Filter = FilterSpec.LowPass(1150f) })
    { Legato = 0.98f };

    /// <summary>A wooden flute: a pure tone with a little overtone, vibrato and breath.</summary>
    public static readonly Instrument Flute = new("flute",
        new SynthLayer { Frequency = 1f, Envelope = new Envelope(0.07f, 0.12f, 0.85f, 0.25f), VibratoRate = 4.8f, VibratoDepth = 0.12f },
        new SynthLayer { Waveform = Waveform.Triangle, Frequency = 2f, Envelope = new Envelope(0.07f, 0.12f, 0.85f, 0.25f), VibratoRate = 4.8f, VibratoDepth = 0.12f, Gain = 0.12f },
        new SynthLayer { Waveform = Waveform.Noise, Envelope = new Envelope(0.05f, 0.12f, 0.45f, 0.18f), Filter = FilterSpec.BandPass(2100f, float.NaN, 1.2f), Gain = 0.05f })
    { Legato = 0.93f };

    /// <summary>A warm solo cello for the low lines.</summary>
    public static readonly Instrument Cello = new("cello",
        new SynthLayer { Waveform = Waveform.Saw, Frequency = 1f, Voices = 2, Detune = 7f, Envelope = new Envelope(0.12f, 0.25f, 0.8f, 0.6f), Filter = FilterSpec.LowPass(1300f), VibratoRate = 5f, VibratoDepth = 0.1f })
    { Legato = 0.95f };

    /// <summary>Small bells: a sine with a few inharmonic partials that die sooner the higher they are.</summary>
    public static readonly Instrument Bells = new("bells",
        new SynthLayer { Frequency = 1f, Envelope = Envelope.Percussive(0.001f, 1.8f), Gain = 1f },
        new SynthLayer { Frequency = 2f, Envelope = Envelope.Percussive(0.001f, 0.9f), Gain = 0.3f },
        new SynthLayer { Frequency = 2.76f, Envelope = Envelope.Percussive(0.001f, 0.5f), Gain = 0.18f },
        new SynthLayer { Frequency = 5.4f, Envelope = Envelope.Percussive(0.001f, 0.22f), Gain = 0.08f });

    /// <summary>A round, soft bass.</summary>
    public static readonly Instrument SoftBass = new("soft bass",
        new SynthLayer { Waveform = Waveform.Triangle, Frequency = 1f, Envelope = new Envelope(0.02f, 0.35f, 0.7f, 0.45f), Filter = FilterSpec.LowPass(480f) },
        new SynthLayer { Frequency = 1f, Envelope = new Envelope(0.02f, 0.35f, 0.7f, 0.45f), Gain = 0.6f })
    { Legato = 0.95f };

    /// <summary>A hand drum with a skin head.</summary>
    public static readonly Instrument FrameDrum = new("frame drum",
        new SynthLayer { Frequency = 92f, EndFrequency = 56f, SweepTime = 0.2f, Envelope = Envelope.Percussive(0.002f, 0.34f) },
        new SynthLayer { Waveform = Waveform.Noise, Filter = FilterSpec.LowPass(420f), Envelope = Envelope.Percussive(0.001f, 0.05f), Gain = 0.5f })
    { FixedPitch = true };

    public static readonly Instrument Shaker = new("shaker",
        new SynthLayer { Waveform = Waveform.Noise, Filter = FilterSpec.HighPass(6200f), Envelope = Envelope.Percussive(0.006f, 0.05f), Gain = 1.4f })
    { FixedPitch = true };
}

using static Varnhold.Engine.Audio.Synthesis.SoundParts;

namespace Varnhold.Engine.Audio.Synthesis;

/// <summary>A stock band for sequenced music: pitched instruments take frequencies as multiples of the note, drums their own.</summary>
public static class Instruments
{
    /// <summary>A harp string, plucked and left to ring.</summary>
    public static readonly Instrument Harp = new("harp",
        new SynthLayer { Waveform = Waveform.Pluck, Frequency = 1f, PluckDecay = 2.5f, PluckBrightness = 0.35f, Envelope = new Envelope(0.002f, 0f, 1f, 1.0f), Gain = 3f })
    { Legato = 1f };

    /// <summary>A soft bowed string section: three detuned saws behind a gentle low-pass, swelling in and out.</summary>
    public static readonly Instrument StringPad = new("strings",
        new SynthLayer { Waveform = Waveform.Saw, Frequency = 1f, Voices = 3, Detune = 14f, Envelope = Envelope.Swell(0.6f, 1.0f, 0.85f), Filter = FilterSpec.LowPass(1400f) })
    { Legato = 0.98f };

    /// <summary>A wooden flute: a pure tone with a little overtone, vibrato and breath.</summary>
    public static readonly Instrument Flute = new("flute",
        new SynthLayer { Frequency = 1f, Envelope = new Envelope(0.06f, 0.1f, 0.85f, 0.2f), VibratoRate = 5f, VibratoDepth = 0.12f },
        new SynthLayer { Waveform = Waveform.Triangle, Frequency = 2f, Envelope = new Envelope(0.06f, 0.1f, 0.85f, 0.2f), VibratoRate = 5f, VibratoDepth = 0.12f, Gain = 0.12f },
        new SynthLayer { Waveform = Waveform.Noise, Envelope = new Envelope(0.04f, 0.1f, 0.5f, 0.15f), Filter = FilterSpec.BandPass(2000f, float.NaN, 1.2f), Gain = 0.05f })
    { Legato = 0.92f };

    /// <summary>A round, soft bass.</summary>
    public static readonly Instrument SoftBass = new("soft bass",
        new SynthLayer { Waveform = Waveform.Triangle, Frequency = 1f, Envelope = new Envelope(0.02f, 0.3f, 0.7f, 0.4f), Filter = FilterSpec.LowPass(500f) },
        new SynthLayer { Frequency = 1f, Envelope = new Envelope(0.02f, 0.3f, 0.7f, 0.4f), Gain = 0.6f })
    { Legato = 0.95f };

    /// <summary>A hand drum with a skin head.</summary>
    public static readonly Instrument FrameDrum = new("frame drum",
        Thump(90f, 55f, 0f, 0.35f, 1f),
        Hiss(FilterSpec.LowPass(400f), 0f, 0.001f, 0.05f, 0.5f))
    { FixedPitch = true };

    public static readonly Instrument Shaker = new("shaker",
        Hiss(FilterSpec.HighPass(6000f), 0f, 0.005f, 0.05f, 1.5f))
    { FixedPitch = true };

    /// <summary>Short, biting string notes for a driving figure.</summary>
    public static readonly Instrument Staccato = new("staccato strings",
        new SynthLayer { Waveform = Waveform.Saw, Frequency = 1f, Voices = 2, Detune = 10f, Envelope = new Envelope(0.003f, 0.08f, 0.3f, 0.06f), Filter = FilterSpec.LowPass(2200f, float.NaN, 1f) })
    { Legato = 0.5f };

    /// <summary>A deep war drum.</summary>
    public static readonly Instrument Taiko = new("taiko",
        Thump(80f, 45f, 0f, 0.5f, 1f),
        Hiss(FilterSpec.LowPass(250f), 0f, 0.001f, 0.12f, 0.6f),
        Hiss(FilterSpec.BandPass(1200f), 0f, 0.0005f, 0.02f, 0.2f, seed: 2))
    { FixedPitch = true };

    public static readonly Instrument Snare = new("snare",
        Hiss(FilterSpec.BandPass(2500f, float.NaN, 0.8f), 0f, 0.001f, 0.12f, 2.4f),
        Thump(220f, 160f, 0f, 0.06f, 1.5f),
        Hiss(FilterSpec.HighPass(5000f), 0f, 0.0005f, 0.05f, 0.9f, seed: 2))
    { FixedPitch = true };

    public static readonly Instrument HiHat = new("hi-hat",
        Hiss(FilterSpec.HighPass(8000f), 0f, 0.0005f, 0.03f, 2f))
    { FixedPitch = true };

    /// <summary>A brass section: detuned saws whose filter opens on every note ("bwah").</summary>
    public static readonly Instrument Brass = new("brass",
        new SynthLayer { Waveform = Waveform.Saw, Frequency = 1f, Voices = 3, Detune = 12f, Envelope = new Envelope(0.02f, 0.12f, 0.75f, 0.15f), Filter = FilterSpec.LowPass(700f, 3200f, 1.2f, 0.07f), Drive = 0.1f, Gain = 0.7f },
        new SynthLayer { Waveform = Waveform.Square, Duty = 0.3f, Frequency = 1f, Envelope = new Envelope(0.02f, 0.12f, 0.75f, 0.15f), Filter = FilterSpec.LowPass(2500f), Gain = 0.25f })
    { Legato = 0.9f };

    /// <summary>A lone war horn for a marching melody.</summary>
    public static readonly Instrument WarHorn = new("war horn",
        new SynthLayer { Waveform = Waveform.Saw, Frequency = 1f, Voices = 2, Detune = 8f, Envelope = new Envelope(0.05f, 0.1f, 0.85f, 0.25f), Filter = FilterSpec.LowPass(1200f, 2800f, 1f, 0.15f), VibratoRate = 5.5f, VibratoDepth = 0.12f })
    { Legato = 0.92f };

    /// <summary>A driving bass for fast pieces.</summary>
    public static readonly Instrument BattleBass = new("battle bass",
        new SynthLayer { Waveform = Waveform.Saw, Frequency = 1f, Envelope = new Envelope(0.005f, 0.15f, 0.5f, 0.08f), Filter = FilterSpec.LowPass(500f, float.NaN, 1.5f) },
        new SynthLayer { Frequency = 1f, Envelope = new Envelope(0.005f, 0.15f, 0.5f, 0.08f), Gain = 0.5f })
    { Legato = 0.8f };

    /// <summary>Kettle drums for fanfares.</summary>
    public static readonly Instrument Timpani = new("timpani",
        Thump(98f, 90f, 0f, 0.7f, 1f),
        Hiss(FilterSpec.LowPass(300f), 0f, 0.001f, 0.1f, 0.5f))
    { FixedPitch = true };

    /// <summary>A sad bowed solo line.</summary>
    public static readonly Instrument Cello = new("cello",
        new SynthLayer { Waveform = Waveform.Saw, Frequency = 1f, Voices = 2, Detune = 8f, Envelope = new Envelope(0.08f, 0.2f, 0.8f, 0.5f), Filter = FilterSpec.LowPass(1600f), VibratoRate = 5f, VibratoDepth = 0.1f })
    { Legato = 0.95f };
}

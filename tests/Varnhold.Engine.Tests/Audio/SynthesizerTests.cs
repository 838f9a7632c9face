/*
 * Renders small recipes and checks the samples by measurement: pitch, sweep, filters, peak level,
 * silent edges and loop wrapping, together with the envelope's shape and the clip's late
 * rendering. A test describes a SynthLayer, puts it in a SoundRecipe or a MusicSequence, renders
 * it at one fixed rate and hands the samples to WaveformChecks. A rendered one-shot is scaled to
 * its peak, so levels from two renders can be compared only when both contain the same loudest
 * part. Nothing is shared between tests; each builds its own recipe.
 */
using Varnhold.Engine.Audio;
using Varnhold.Engine.Audio.Synthesis;

namespace Varnhold.Engine.Tests.Audio;

public sealed class SynthesizerTests
{
    private const int Rate = 44100;

    /// <summary>
    /// Renders one layer alone. The result is scaled to the given peak, so the layer's own gain
    /// cannot be read from it.
    /// </summary>
    private static float[] Render(SynthLayer layer, float peak = 0.9f) => new SoundRecipe("test", layer) { Peak = peak }.Render(Rate);

    [Theory]
    [InlineData(Waveform.Sine, 440f)]
    [InlineData(Waveform.Triangle, 440f)]
    [InlineData(Waveform.Saw, 440f)]
    [InlineData(Waveform.Square, 440f)]
    [InlineData(Waveform.Pluck, 440f)]
    [InlineData(Waveform.Sine, 110f)]
    [InlineData(Waveform.Saw, 1318.5f)]
    [InlineData(Waveform.Pluck, 146.83f)]
    public void Every_oscillator_sounds_at_the_frequency_asked_for(Waveform waveform, float frequency)
    {
        var samples = Render(new SynthLayer { Waveform = waveform, Frequency = frequency, Gate = 0.5f, Envelope = new Envelope(0.01f, 0f, 1f, 0.05f) });

        // Measuring starts at 0.1 s, well after the 0.01 s attack, and the window of 4096 samples,
        // about 93 ms, ends long before the gate closes at 0.5 s.
        var measured = WaveformChecks.Fundamental(samples, Rate, from: Rate / 10);

        Assert.InRange(measured, frequency * 0.99f, frequency * 1.01f);
    }

    [Fact]
    public void A_pitch_sweep_starts_at_its_first_frequency_and_ends_at_its_last()
    {
        var samples = Render(new SynthLayer { Frequency = 200f, EndFrequency = 800f, SweepTime = 0.4f, Gate = 0.8f, Envelope = new Envelope(0.005f, 0f, 1f, 0.05f) });

        // Over the first 23 ms the glide has barely begun: about 200 * 4^(0.0116 / 0.4) = 208 Hz on average.
        Assert.InRange(WaveformChecks.Fundamental(samples, Rate, from: 0, minHz: 100f, window: 1024), 203f, 214f);
        // At 0.6 s the 0.4 s sweep is over and the gate is still open until 0.8 s, so the tone
        // should hold steady at 800 Hz.
        Assert.InRange(WaveformChecks.Fundamental(samples, Rate, from: (int)(0.6f * Rate)), 792f, 808f);
    }

    [Fact]
    public void The_same_recipe_renders_the_same_samples_and_another_seed_other_noise()
    {
        // The recipe puts together the parts that could bring in chance or leftover state: noise,
        // crackle, detuned pluck voices, reverb and echo. Both layers take the seed, so it must
        // settle the entire result.
        SoundRecipe Noise(int seed) => new("noise",
            new SynthLayer { Waveform = Waveform.Noise, Seed = seed, Crackle = 50f, Envelope = Envelope.Percussive(0.01f, 0.3f), Filter = FilterSpec.BandPass(1000f) },
            new SynthLayer { Waveform = Waveform.Pluck, Seed = seed, Frequency = 220f, Voices = 3, Detune = 20f, Envelope = Envelope.Percussive(0.01f, 0.3f) })
        { Reverb = new ReverbSettings(), Echo = new EchoSettings(0.05f) };

        // Each call builds a new recipe, so equality cannot come from a result kept inside one
        // object.
        Assert.Equal(Noise(1).Render(Rate), Noise(1).Render(Rate));
        Assert.NotEqual(Noise(1).Render(Rate), Noise(2).Render(Rate));
    }

    /// <summary>
    /// Each row gives a filter, its cutoff, a test tone and the allowed ratio of filtered to dry
    /// level. Tones well inside the passed band must stay near 1, and tones several octaves outside
    /// must almost vanish.
    /// </summary>
    [Theory]
    [InlineData(FilterKind.LowPass, 500f, 100f, 0.9f, 1.1f)]
    [InlineData(FilterKind.LowPass, 500f, 5000f, 0f, 0.05f)]
    [InlineData(FilterKind.HighPass, 2000f, 8000f, 0.9f, 1.1f)]
    [InlineData(FilterKind.HighPass, 2000f, 200f, 0f, 0.05f)]
    [InlineData(FilterKind.BandPass, 1000f, 1000f, 0.9f, 1.1f)]
    [InlineData(FilterKind.BandPass, 1000f, 8000f, 0f, 0.1f)]
    [InlineData(FilterKind.BandPass, 1000f, 100f, 0f, 0.1f)]
    public void Filters_pass_what_they_should_and_hold_back_the_rest(FilterKind kind, float cutoff, float tone, float minRatio, float maxRatio)
    {
        var dry = new SynthLayer { Frequency = tone, Gate = 0.5f, Envelope = new Envelope(0.02f, 0f, 1f, 0.02f) };
        // Only the filter differs from the dry layer, so the ratio measures the filter alone.
        var wet = dry with { Filter = new FilterSpec(kind, cutoff, cutoff, kind == FilterKind.BandPass ? 2f : 0.707f) };
        // Peak 1 on both would hide the difference: compare the raw levels through a fixed, loud reference layer.
        var reference = new SynthLayer { Frequency = 3000f, Start = 0.6f, Gate = 0.2f, Envelope = new Envelope(0.01f, 0f, 1f, 0.01f), Gain = 4f };
        var drySamples = new SoundRecipe("dry", dry, reference).Render(Rate);
        var wetSamples = new SoundRecipe("wet", wet, reference).Render(Rate);

        // From 0.1 to 0.45 s the tone is steady: past its 0.02 s attack and the filter's settling,
        // before the gate closes at 0.5 s and before the reference begins.
        var span = new Range((int)(0.1f * Rate), (int)(0.45f * Rate));
        var ratio = WaveformChecks.Rms(wetSamples.AsSpan(span)) / WaveformChecks.Rms(drySamples.AsSpan(span));

        Assert.InRange(ratio, minRatio, maxRatio);
    }

    [Fact]
    public void A_one_shot_is_scaled_to_its_peak_and_starts_and_ends_in_silence_even_with_an_offset_tone()
    {
        // A pulse with a narrow duty and a drive is lopsided; a sudden start would click.
        var samples = Render(new SynthLayer { Waveform = Waveform.Square, Duty = 0.1f, Frequency = 300f, Drive = 0.8f, Gate = 0.3f, Envelope = Envelope.Gate }, peak: 0.6f);

        Assert.Equal(0.6f, WaveformChecks.Peak(samples), 4);
        Assert.Equal(0f, samples[0]);
        Assert.Equal(0f, samples[^1], 4);
        // A pulse between -1 and 1 with a duty of 0.1 averages 0.8 away from zero, so a mean this
        // small shows that the offset was taken out.
        Assert.InRange(Math.Abs(WaveformChecks.Mean(samples)), 0, 0.01);
    }

    [Fact]
    public void A_loop_wraps_a_note_that_rings_past_its_end_round_to_the_start()
    {
        // Legato 1 holds the note for its full length, so the 0.5 s release starts exactly where
        // the note ends.
        Instrument Organ() => new("organ", new SynthLayer { Frequency = 1f, Envelope = Envelope.Swell(0.05f, 0.5f) }) { Legato = 1f };
        MusicSequence Build(bool loops)
        {
            var music = new MusicSequence("loop", bpm: 120f, steps: 16, stepsPerBeat: 4, loops) { Tail = 0f };
            // 16 steps at 4 per beat and 120 bpm are 0.125 s each, 2 s in all. The note starts on
            // step 12 at 1.5 s and is held to 2 s, so its whole release falls past the end.
            music.Pattern(Organ(), ". . . . . . . . . . . . A3 - - -", repeat: false);
            return music;
        }

        var loop = Build(loops: true).Render(Rate);
        // The same music as a one-shot with no tail. It is the control: its start must stay
        // silent, which shows that the sound at the loop's start comes from wrapping.
        var cut = Build(loops: false).Render(Rate);

        // The release does not lengthen the loop; it is added to the beginning.
        Assert.Equal(2 * Rate, loop.Length);
        Assert.InRange(WaveformChecks.SeamJump(loop), 0, 1.5);
        Assert.True(WaveformChecks.Peak(loop.AsSpan(0, Rate / 10)) > 0.1f, "the release should carry on at the start of the loop");
        Assert.True(WaveformChecks.Peak(cut.AsSpan(0, Rate / 10)) < 1e-3f, "a one-shot has nothing before its first note");
    }

    /// <summary>
    /// The values are attack, decay, sustain, release, gate, time and expected level. Decay and
    /// release fall along a square: let go at level 0.5 with a 0.2 s release, 0.1 s later the level
    /// is 0.5 * 0.5^2 = 0.125.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.2f, 0.5f, 0.3f, 1f, 0.05f, 0.5f)]  // attack: linear
    [InlineData(0.1f, 0.2f, 0.5f, 0.3f, 1f, 0.1f, 1f)]    // top of the attack
    [InlineData(0.1f, 0.2f, 0.5f, 0.3f, 1f, 0.2f, 0.625f)] // halfway down the decay: 0.5 + 0.5 * 0.5^2
    [InlineData(0.1f, 0.2f, 0.5f, 0.3f, 1f, 0.6f, 0.5f)]  // sustain while held
    [InlineData(0.1f, 0.2f, 0.5f, 0.3f, 1f, 1.15f, 0.125f)] // halfway through the release: 0.5 * 0.5^2
    [InlineData(0.1f, 0.2f, 0.5f, 0.3f, 1f, 1.3f, 0f)]    // over
    [InlineData(0.1f, 0.2f, 0.5f, 0.2f, 0.05f, 0.05f, 0.5f)] // let go during the attack: release from where it was
    [InlineData(0.1f, 0.2f, 0.5f, 0.2f, 0.05f, 0.15f, 0.125f)]
    [InlineData(0f, 0.4f, 0f, 0f, 5f, 0.2f, 0.25f)]       // percussive: the gate does not matter
    [InlineData(0f, 0.4f, 0f, 0f, 5f, 0.5f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, 0.3f, 0f, 1f)]            // a plain gate: on at once, off at once
    [InlineData(0f, 0f, 1f, 0f, 0.3f, 0.3f, 0f)]
    [InlineData(0.1f, 0.2f, 0.5f, 0.3f, 1f, -0.1f, 0f)]
    public void The_envelope_rises_decays_holds_and_releases(float attack, float decay, float sustain, float release, float gate, float t, float expected)
        => Assert.Equal(expected, new Envelope(attack, decay, sustain, release).Evaluate(t, gate), 4);

    /// <summary>
    /// With a sustain the length is 1 + 0.3 = 1.3. With a sustain of 0 there is nothing to hold, so
    /// the gate of 9 is ignored and the parts add up: 0.01 + 0.3 + 0.5 = 0.81.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.2f, 0.5f, 0.3f, 1f, 1.3f)]
    [InlineData(0.01f, 0.3f, 0f, 0.5f, 9f, 0.81f)] // percussive: attack, decay, then its release
    public void The_envelope_length_is_the_gate_plus_the_release(float attack, float decay, float sustain, float release, float gate, float length)
        => Assert.Equal(length, new Envelope(attack, decay, sustain, release).Length(gate), 5);

    [Fact]
    public void A_clip_knows_its_length_before_rendering_and_renders_once()
    {
        var renders = 0;
        // The recipe reports half a second of samples, 22050 / 2 = 11025, and the clip must take
        // its length from that count without calling Render.
        var clip = AudioClip.FromRecipe(new CountingRecipe(() => renders++), 22050);

        Assert.Equal(0.5f, clip.length);
        Assert.Equal(11025, clip.samples);
        Assert.False(clip.isRendered);

        Assert.Equal(11025, clip.Samples.Length);
        // The second read must return the kept samples; the counter below would otherwise stand at
        // 2.
        Assert.Equal(11025, clip.Samples.Length);
        Assert.Equal(1, renders);
    }

    [Theory]
    [InlineData(48000)]
    [InlineData(8000)]
    [InlineData(0)]
    public void Clips_play_at_44100_or_22050_only(int rate)
    {
        // The rate is checked on both ways in: samples handed over ready-made and a recipe asked
        // to render.
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.FromSamples("x", new float[10], rate));
        Assert.Throws<ArgumentOutOfRangeException>(() => new SoundRecipe("x", new SynthLayer()).Render(rate));
    }

    /// <summary>
    /// A silent recipe that reports each render through the callback. SampleCount and the length of
    /// the rendered array must agree, because the clip gives out the count before the array exists.
    /// </summary>
    private sealed class CountingRecipe(Action onRender) : ISoundRecipe
    {
        public string Name => "counting";
        public bool Loops => false;
        public int SampleCount(int sampleRate) => sampleRate / 2;
        public float[] Render(int sampleRate)
        {
            onRender();
            return new float[sampleRate / 2];
        }
    }
}

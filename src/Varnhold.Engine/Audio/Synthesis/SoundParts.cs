namespace Varnhold.Engine.Audio.Synthesis;

/// <summary>The layers most sounds are built from: struck tones, bursts of noise, thuds, metal and a voice.</summary>
public static class SoundParts
{
    /// <summary>A struck tone that dies away: bells, chimes, coins, metal.</summary>
    public static SynthLayer Ping(float frequency, float start, float decay, float gain, Waveform waveform = Waveform.Sine)
        => new() { Waveform = waveform, Frequency = frequency, Start = start, Envelope = Envelope.Percussive(0.001f, decay), Gain = gain };

    /// <summary>A burst of filtered noise: hits, hiss, air, grit.</summary>
    public static SynthLayer Hiss(FilterSpec filter, float start, float attack, float decay, float gain, int seed = 1)
        => new() { Waveform = Waveform.Noise, Filter = filter, Start = start, Envelope = Envelope.Percussive(attack, decay), Gain = gain, Seed = seed };

    /// <summary>A falling sine: the body of a thud, a drum, an impact.</summary>
    public static SynthLayer Thump(float from, float to, float start, float decay, float gain)
        => new() { Frequency = from, EndFrequency = to, SweepTime = decay * 0.6f, Start = start, Envelope = Envelope.Percussive(0.002f, decay), Gain = gain };

    /// <summary>The ringing partials of struck metal: a base frequency and inharmonic overtones, higher ones dying sooner.</summary>
    public static IEnumerable<SynthLayer> Metal(float baseFrequency, float start, float decay, float gain)
    {
        float[] ratios = [1f, 1.61f, 2.24f, 3.06f, 3.97f];
        for (var i = 0; i < ratios.Length; i++)
            yield return Ping(baseFrequency * ratios[i], start, decay / (1f + 0.45f * i), gain / (1f + 0.6f * i));
    }

    /// <summary>
    /// A man's voice: a buzzing glottal tone gliding from <paramref name="fromHz"/> to <paramref name="toHz"/>,
    /// shaped into a vowel by three formant bands (each the same seeded source, so they add up as one voice),
    /// with breath and chest. <paramref name="formants"/> are the vowel's first three formants at the start,
    /// <paramref name="endFormants"/> where they glide to.
    /// </summary>
    public static IEnumerable<SynthLayer> Voice(float fromHz, float toHz, float start, float length, (float F1, float F2, float F3) formants,
        (float F1, float F2, float F3) endFormants, int seed, float roughness = 0.25f)
    {
        var envelope = new Envelope(0.025f, 0.06f, 0.85f, length * 0.45f);
        var gate = length * 0.55f;
        var source = new SynthLayer
        {
            Waveform = Waveform.Saw, Frequency = fromHz, EndFrequency = toHz, Start = start, Gate = gate, Envelope = envelope,
            VibratoRate = 7.5f, VibratoDepth = roughness, Drive = 0.25f, Seed = seed,
        };
        yield return source with { Filter = FilterSpec.BandPass(formants.F1, endFormants.F1, 5f), Gain = 1f };
        yield return source with { Filter = FilterSpec.BandPass(formants.F2, endFormants.F2, 8f), Gain = 0.55f };
        yield return source with { Filter = FilterSpec.BandPass(formants.F3, endFormants.F3, 10f), Gain = 0.3f };
        yield return source with { Filter = FilterSpec.LowPass(320f), Gain = 0.35f };
        yield return new SynthLayer
        {
            Waveform = Waveform.Noise, Start = start, Gate = gate, Envelope = envelope, Filter = FilterSpec.BandPass(1400f, float.NaN, 1f),
            Gain = 0.12f, Seed = seed + 1,
        };
    }
}

/*
 * Turns one layer description into samples and sums them onto whatever the mix already holds.
 * AddTo first works out the sample range and the per-layer constants, then computes each sample in
 * a fixed order: envelope and tremolo, glided and vibrated pitch, summed voices, drive, the two
 * filters, crackle, gain. SweptCutoff supplies the cutoffs for filters that glide. Phases,
 * strings, filters and noise sources are created anew per call, so calls share nothing but the mix
 * buffer.
 */
namespace Varnhold.Engine.Audio.Synthesis;

/// <summary>Renders one <see cref="SynthLayer"/> and adds it into a mix buffer.</summary>
internal static class LayerRenderer
{
    /// <summary>
    /// Samples between cutoff updates of a sweeping filter, which spares a power per sample; at
    /// 44100 Hz it is about 0.7 ms.
    /// </summary>
    private const int FilterUpdateInterval = 32;

    /// <summary>
    /// Adds <paramref name="layer"/> into <paramref name="mix"/> starting at its <see cref="SynthLayer.Start"/>.
    /// With <paramref name="wrap"/> whatever runs past the end continues at the beginning (music loops);
    /// otherwise it is cut off.
    /// </summary>
    public static void AddTo(float[] mix, SynthLayer layer, int sampleRate, bool wrap)
    {
        if (mix.Length == 0 || layer.Gain == 0f) return;
        var startSample = (int)MathF.Round(MathF.Max(0f, layer.Start) * sampleRate);
        var count = (int)MathF.Ceiling(layer.Length * sampleRate);
        if (count <= 0) return;
        // Goes negative when the layer starts beyond the end of the mix, which the next check
        // catches.
        if (!wrap) count = Math.Min(count, mix.Length - startSample);
        if (count <= 0) return;

        var rate = (float)sampleRate;
        var dt = 1f / rate;
        var gate = layer.EffectiveGate;
        var envelope = layer.Envelope;
        var f0 = MathF.Max(1f, layer.Frequency);
        var f1 = float.IsNaN(layer.EndFrequency) ? f0 : MathF.Max(1f, layer.EndFrequency);
        var sweepTime = layer.SweepTime > 0f ? layer.SweepTime : layer.Length;
        // Gliding in the log domain covers equal ratios in equal times: 200 to 800 Hz passes 400
        // Hz halfway.
        var logGlide = MathF.Log(f1 / f0);
        // Depth is in semitones: 12 gives log 2, a swing of an octave either way.
        var vibratoScale = layer.VibratoDepth * MathF.Log(2f) / 12f;
        var duty = Math.Clamp(layer.Duty, 0.05f, 0.95f);

        var voices = Math.Clamp(layer.Voices, 1, 16);
        var phases = new float[voices];
        var detunes = new float[voices];
        var noise = new NoiseSource(layer.Seed);
        for (var v = 0; v < voices; v++)
        {
            // Spreads the voices evenly around the note: Detune 20 with three voices gives -10, 0
            // and 10 cents. A lone voice is handled apart, as it would divide by zero.
            var cents = voices == 1 ? 0f : layer.Detune * ((float)v / (voices - 1) - 0.5f);
            detunes[v] = MathF.Pow(2f, cents / 1200f);
            // One voice starts at zero so a lone sine begins silent; unison copies start scattered so they do not phase.
            phases[v] = v == 0 ? 0f : noise.NextUnit();
        }
        // Voices with scattered phases add up in power rather than amplitude, so four of them are
        // each halved.
        var voiceGain = 1f / MathF.Sqrt(voices);

        PluckString[]? strings = null;
        if (layer.Waveform == Waveform.Pluck)
        {
            strings = new PluckString[voices];
            for (var v = 0; v < voices; v++)
                strings[v] = new PluckString(f0 * detunes[v], layer.PluckDecay, layer.PluckBrightness, layer.Seed + 101 * v, sampleRate);
        }

        var filter1 = layer.Filter is { } s1 ? new BiquadFilter(s1.Kind, s1.Cutoff, s1.Resonance, sampleRate) : default;
        var filter2 = layer.Filter2 is { } s2 ? new BiquadFilter(s2.Kind, s2.Cutoff, s2.Resonance, sampleRate) : default;
        var driveAmount = Math.Clamp(layer.Drive, 0f, 1f);
        var driveK = 1f + 12f * driveAmount;
        var driveNorm = 1f / MathF.Tanh(driveK);

        var crackleChance = layer.Crackle > 0f ? layer.Crackle / rate : 0f;
        var crackleFall = MathF.Exp(-dt / 0.004f);
        var crackleLevel = 0f;
        var crackleNoise = new NoiseSource(layer.Seed * 31 + 7);

        // The loop runs for every sample of every note: read the layer once, outside it.
        var waveform = layer.Waveform;
        var gain = layer.Gain;
        var length = layer.Length;
        var tremoloDepth = Math.Clamp(layer.TremoloDepth, 0f, 1f);
        var tremoloOmega = 2f * MathF.PI * layer.TremoloRate;
        var vibratoOmega = 2f * MathF.PI * layer.VibratoRate;
        var hasFilter1 = layer.Filter.HasValue;
        var hasFilter2 = layer.Filter2.HasValue;
        var spec1 = layer.Filter.GetValueOrDefault();
        var spec2 = layer.Filter2.GetValueOrDefault();
        var sweep1 = hasFilter1 && spec1.Sweeps;
        var sweep2 = hasFilter2 && spec2.Sweeps;

        for (var i = 0; i < count; i++)
        {
            var t = i * dt;
            var level = envelope.Evaluate(t, gate);
            if (tremoloDepth > 0f)
                level *= 1f - tremoloDepth * 0.5f * (1f - MathF.Cos(tremoloOmega * t));

            var frequency = logGlide == 0f ? f0 : f0 * MathF.Exp(logGlide * MathF.Min(1f, t / sweepTime));
            if (vibratoScale != 0f)
                frequency *= MathF.Exp(vibratoScale * MathF.Sin(vibratoOmega * t));

            var x = 0f;
            for (var v = 0; v < voices; v++)
            {
                if (strings != null)
                {
                    // A string's pitch is fixed by its line length, so glide, vibrato and phase do
                    // not reach it.
                    x += strings[v].Next();
                    continue;
                }
                var step = frequency * detunes[v] * dt;
                x += Oscillator.Sample(waveform, phases[v], step, duty, ref noise);
                var p = phases[v] + step;
                phases[v] = p - MathF.Floor(p);
            }
            x *= voiceGain * level;

            // Drive comes after the envelope, so loud moments are distorted more than the fading
            // tail.
            if (driveAmount > 0f) x = MathF.Tanh(driveK * x) * driveNorm;

            if (hasFilter1)
            {
                if (sweep1 && i % FilterUpdateInterval == 0) filter1.SetCutoff(SweptCutoff(spec1, t, length));
                x = filter1.Process(x);
            }
            if (hasFilter2)
            {
                if (sweep2 && i % FilterUpdateInterval == 0) filter2.SetCutoff(SweptCutoff(spec2, t, length));
                x = filter2.Process(x);
            }

            if (crackleChance > 0f)
            {
                // Each burst opens the sound to between 0.3 and 1, then it closes by a factor of e
                // every 4 ms; before the first burst the layer is silent.
                if (crackleNoise.NextUnit() < crackleChance) crackleLevel = 0.3f + 0.7f * crackleNoise.NextUnit();
                x *= crackleLevel;
                crackleLevel *= crackleFall;
            }

            var index = startSample + i;
            // Index 105 in a mix of 100 lands on 5; a layer longer than the mix overlaps itself.
            if (wrap) index %= mix.Length;
            mix[index] += gain * x;
        }
    }

    private static float SweptCutoff(FilterSpec settings, float t, float layerLength)
    {
        var time = settings.SweepTime > 0f ? settings.SweepTime : layerLength;
        // The 10 Hz floors keep the ratio below positive and free of a zero divisor.
        var c0 = MathF.Max(10f, settings.Cutoff);
        var c1 = MathF.Max(10f, settings.EndCutoff);
        return c0 * MathF.Pow(c1 / c0, MathF.Min(1f, t / time));
    }
}

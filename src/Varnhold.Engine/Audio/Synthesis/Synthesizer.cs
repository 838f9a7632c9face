namespace Varnhold.Engine.Audio.Synthesis;

/// <summary>
/// Turns layers into finished samples. A one-shot sound is mixed, run through its master effects, freed of
/// any DC offset, scaled to its peak and given tiny fades so it starts and ends at silence. A loop is mixed
/// with notes that run past the end wrapping round to the start, and its effects run twice round the loop
/// (the first pass only fills their memory), so the end flows into the start without a seam.
/// </summary>
public static class Synthesizer
{
    public const int DefaultSampleRate = 44100;

    private const float FadeInSeconds = 0.0005f;
    private const float FadeOutSeconds = 0.008f;
    private const float DcCutoffHz = 15f;

    /// <summary>The master chain shared by effects and music: saturation, a filter, an echo and a room, then the peak level.</summary>
    public readonly record struct MasterChain(float Drive, FilterSpec? Filter, EchoSettings? Echo, ReverbSettings? Reverb, float Peak);

    /// <summary>Mixes <paramref name="layers"/> into <paramref name="sampleCount"/> samples and finishes them.</summary>
    public static float[] Render(IEnumerable<SynthLayer> layers, int sampleCount, int sampleRate, bool loop, MasterChain chain)
    {
        AudioClip.ValidateSampleRate(sampleRate);
        var mix = Mix(layers.ToArray(), Math.Max(0, sampleCount), sampleRate, loop);
        if (mix.Length == 0) return mix;

        ApplyMaster(mix, sampleRate, loop, chain);
        if (loop)
        {
            RemoveMean(mix);
            Normalise(mix, chain.Peak);
        }
        else
        {
            BlockDc(mix, sampleRate);
            Normalise(mix, chain.Peak);
            Fade(mix, sampleRate);
        }
        return mix;
    }

    private const int ParallelParts = 4;
    private const int ParallelMinimumLayers = 32;

    /// <summary>
    /// Adds up the layers. A long piece is split into a fixed number of runs of consecutive layers mixed on
    /// separate threads and summed in order, so the result is the same however the threads are scheduled.
    /// </summary>
    private static float[] Mix(SynthLayer[] layers, int sampleCount, int sampleRate, bool loop)
    {
        var mix = new float[sampleCount];
        if (sampleCount == 0) return mix;
        if (layers.Length < ParallelMinimumLayers)
        {
            foreach (var layer in layers) LayerRenderer.AddTo(mix, layer, sampleRate, wrap: loop);
            return mix;
        }
        var parts = new float[ParallelParts][];
        Parallel.For(0, ParallelParts, part =>
        {
            var buffer = part == 0 ? mix : new float[sampleCount];
            var from = layers.Length * part / ParallelParts;
            var to = layers.Length * (part + 1) / ParallelParts;
            for (var i = from; i < to; i++) LayerRenderer.AddTo(buffer, layers[i], sampleRate, wrap: loop);
            parts[part] = buffer;
        });
        for (var part = 1; part < ParallelParts; part++)
        {
            var buffer = parts[part];
            for (var i = 0; i < sampleCount; i++) mix[i] += buffer[i];
        }
        return mix;
    }

    private static void ApplyMaster(float[] mix, int sampleRate, bool loop, MasterChain chain)
    {
        var drive = Math.Clamp(chain.Drive, 0f, 1f);
        if (drive > 0f)
        {
            var k = 1f + 8f * drive;
            var norm = 1f / MathF.Tanh(k);
            for (var i = 0; i < mix.Length; i++) mix[i] = MathF.Tanh(k * mix[i]) * norm;
        }

        if (chain.Filter is { } settings)
        {
            var filter = new BiquadFilter(settings.Kind, settings.Cutoff, settings.Resonance, sampleRate);
            var seconds = mix.Length / (float)sampleRate;
            var time = settings.SweepTime > 0f ? settings.SweepTime : seconds;
            Process(mix, loop, i =>
            {
                if (settings.Sweeps && i % 32 == 0)
                {
                    var t = MathF.Min(1f, i / (float)sampleRate / time);
                    filter.SetCutoff(MathF.Max(10f, settings.Cutoff) * MathF.Pow(MathF.Max(10f, settings.EndCutoff) / MathF.Max(10f, settings.Cutoff), t));
                }
                return filter.Process(mix[i]);
            });
        }

        if (chain.Echo is { } echoSpec)
        {
            var echo = new Echo(echoSpec, sampleRate);
            Process(mix, loop, i => echo.Process(mix[i]));
        }

        if (chain.Reverb is { } reverbSpec)
        {
            var reverb = new Reverb(reverbSpec, sampleRate);
            Process(mix, loop, i => reverb.Process(mix[i]));
        }
    }

    /// <summary>Runs a stateful effect over the buffer; round a loop it runs a silent first lap to fill its memory.</summary>
    private static void Process(float[] mix, bool loop, Func<int, float> effect)
    {
        if (loop)
            for (var i = 0; i < mix.Length; i++) effect(i);
        var output = new float[mix.Length];
        for (var i = 0; i < mix.Length; i++) output[i] = effect(i);
        Array.Copy(output, mix, mix.Length);
    }

    /// <summary>A gentle high-pass (one pole, 15 Hz) that takes out any offset without touching what is heard.</summary>
    private static void BlockDc(float[] mix, int sampleRate)
    {
        var r = 1f - 2f * MathF.PI * DcCutoffHz / sampleRate;
        float previousIn = 0f, previousOut = 0f;
        for (var i = 0; i < mix.Length; i++)
        {
            var x = mix[i];
            var y = x - previousIn + r * previousOut;
            previousIn = x;
            previousOut = y;
            mix[i] = y;
        }
    }

    /// <summary>Removes a loop's offset by moving it as a whole, which keeps the seam intact.</summary>
    private static void RemoveMean(float[] mix)
    {
        var sum = 0d;
        foreach (var x in mix) sum += x;
        var mean = (float)(sum / mix.Length);
        for (var i = 0; i < mix.Length; i++) mix[i] -= mean;
    }

    private static void Normalise(float[] mix, float peak)
    {
        var target = Math.Clamp(peak, 0f, 1f);
        var max = 0f;
        foreach (var x in mix) max = MathF.Max(max, MathF.Abs(x));
        if (max <= 1e-9f) return;
        var scale = target / max;
        for (var i = 0; i < mix.Length; i++) mix[i] *= scale;
    }

    private static void Fade(float[] mix, int sampleRate)
    {
        var fadeIn = Math.Min(mix.Length / 2, Math.Max(1, (int)(FadeInSeconds * sampleRate)));
        for (var i = 0; i < fadeIn; i++) mix[i] *= RaisedCosine(i / (float)fadeIn);
        var fadeOut = Math.Min(mix.Length / 2, Math.Max(1, (int)(FadeOutSeconds * sampleRate)));
        for (var i = 0; i < fadeOut; i++) mix[mix.Length - 1 - i] *= RaisedCosine(i / (float)fadeOut);
    }

    private static float RaisedCosine(float x) => 0.5f - 0.5f * MathF.Cos(MathF.PI * x);
}

namespace Varnhold.Engine.Tests.Audio;

/// <summary>Measurements of rendered sound used by the synthesiser tests.</summary>
internal static class WaveformChecks
{
    public static float Peak(ReadOnlySpan<float> s)
    {
        var peak = 0f;
        foreach (var x in s) peak = MathF.Max(peak, MathF.Abs(x));
        return peak;
    }

    public static double Mean(ReadOnlySpan<float> s)
    {
        var sum = 0d;
        foreach (var x in s) sum += x;
        return sum / s.Length;
    }

    public static double Rms(ReadOnlySpan<float> s)
    {
        var sum = 0d;
        foreach (var x in s) sum += (double)x * x;
        return Math.Sqrt(sum / Math.Max(1, s.Length));
    }

    /// <summary>
    /// How far the first sample lands from where the last two point to, relative to the steps the signal
    /// takes around the seam: about 1 or less when the loop flows on, far more at a click.
    /// </summary>
    public static double SeamJump(ReadOnlySpan<float> s)
    {
        var predicted = 2f * s[^1] - s[^2];
        var miss = MathF.Abs(s[0] - predicted);
        var typical = 0f;
        for (var i = 1; i < 64; i++) typical = MathF.Max(typical, MathF.Max(MathF.Abs(s[i] - s[i - 1]), MathF.Abs(s[^i] - s[^(i + 1)])));
        return miss / Math.Max(typical, 1e-4f);
    }

    /// <summary>The fundamental in Hz by autocorrelation over a window starting at <paramref name="from"/>.</summary>
    public static float Fundamental(ReadOnlySpan<float> s, int sampleRate, int from, float minHz = 50f, float maxHz = 2000f, int window = 4096)
    {
        window = Math.Min(window, s.Length - from - sampleRate / (int)minHz - 1);
        var minLag = (int)(sampleRate / maxHz);
        var maxLag = (int)(sampleRate / minHz);
        var best = -1d;
        var bestLag = minLag;
        var correlations = new double[maxLag + 2];
        for (var lag = minLag; lag <= maxLag + 1; lag++)
        {
            var sum = 0d;
            for (var i = 0; i < window; i++) sum += (double)s[from + i] * s[from + i + lag];
            correlations[lag] = sum;
        }
        // The first strong peak is the period (later peaks are its multiples).
        var threshold = 0d;
        for (var lag = minLag; lag <= maxLag; lag++) threshold = Math.Max(threshold, correlations[lag]);
        threshold *= 0.9;
        for (var lag = minLag + 1; lag <= maxLag; lag++)
        {
            if (correlations[lag] >= threshold && correlations[lag] >= correlations[lag - 1] && correlations[lag] >= correlations[lag + 1])
            {
                best = correlations[lag];
                bestLag = lag;
                break;
            }
        }
        // Parabolic interpolation between neighbouring lags for sub-sample precision.
        var a = correlations[bestLag - 1];
        var b = correlations[bestLag];
        var c = correlations[bestLag + 1];
        var shift = (a - 2 * b + c) == 0 ? 0 : 0.5 * (a - c) / (a - 2 * b + c);
        return (float)(sampleRate / (bestLag + shift));
    }
}

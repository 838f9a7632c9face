namespace Varnhold.Engine.Audio.Synthesis;

/// <summary>
/// One sample of a waveform at a phase in [0, 1). Saw and square edges are smoothed (PolyBLEP) so high
/// notes do not fold back into harsh alias tones. Sine, triangle and saw start at zero at phase 0; the envelope takes care of the rest.
/// </summary>
internal static class Oscillator
{
    public static float Sample(Waveform waveform, float phase, float step, float duty, ref NoiseSource noise)
    {
        switch (waveform)
        {
            case Waveform.Sine:
                return MathF.Sin(2f * MathF.PI * phase);
            case Waveform.Triangle:
            {
                var p = phase + 0.25f;
                p -= MathF.Floor(p);
                return 1f - 4f * MathF.Abs(p - 0.5f);
            }
            case Waveform.Saw:
            {
                var p = phase + 0.5f;
                p -= MathF.Floor(p);
                return 2f * p - 1f - PolyBlep(p, step);
            }
            case Waveform.Square:
            {
                var high = phase < duty ? 1f : -1f;
                high += PolyBlep(phase, step);
                var fall = phase - duty;
                fall -= MathF.Floor(fall);
                high -= PolyBlep(fall, step);
                // Centre the pulse: a narrow pulse otherwise sits off zero.
                return high - (2f * duty - 1f);
            }
            case Waveform.Noise:
                return noise.Next();
            default:
                return 0f;
        }
    }

    /// <summary>The correction that rounds off a unit step at phase 0 for a phase increment of <paramref name="dt"/>.</summary>
    private static float PolyBlep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }
}

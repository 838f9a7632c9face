/*
 * Filters a signal one sample at a time: the constructor and SetCutoff work out the coefficients,
 * and Process applies them, carrying two delay values between calls. It is a mutable struct, so a
 * copy goes on with its own separate state.
 */
namespace Varnhold.Engine.Audio.Synthesis;

/// <summary>The running state of a <see cref="FilterSpec"/> (the usual two-pole "cookbook" filter, transposed direct form II).</summary>
internal struct BiquadFilter
{
    private float _b0, _b1, _b2, _a1, _a2;
    private float _z1, _z2;
    private readonly FilterKind _kind;
    private readonly float _q;
    private readonly int _sampleRate;

    public BiquadFilter(FilterKind kind, float cutoff, float q, int sampleRate)
    {
        _kind = kind;
        _q = MathF.Max(0.1f, q);
        _sampleRate = sampleRate;
        _b0 = _b1 = _b2 = _a1 = _a2 = _z1 = _z2 = 0f;
        SetCutoff(cutoff);
    }

    /// <summary>
    /// Leaves the delay values alone, so the cutoff can glide between samples without restarting
    /// the filter.
    /// </summary>
    public void SetCutoff(float cutoff)
    {
        // Keeps the cutoff below half the sample rate: at 48000 Hz, a request for 30000 Hz becomes
        // 21600 Hz.
        var f = Math.Clamp(cutoff, 10f, 0.45f * _sampleRate);
        var w = 2f * MathF.PI * f / _sampleRate;
        var cos = MathF.Cos(w);
        var alpha = MathF.Sin(w) / (2f * _q);
        var a0 = 1f + alpha;
        float b0, b1, b2;
        switch (_kind)
        {
            case FilterKind.HighPass:
                b0 = (1f + cos) / 2f; b1 = -(1f + cos); b2 = b0;
                break;
            case FilterKind.BandPass:
                // Constant peak gain: the band's centre passes at unity whatever the Q.
                b0 = alpha; b1 = 0f; b2 = -alpha;
                break;
            default:
                b0 = (1f - cos) / 2f; b1 = 1f - cos; b2 = b0;
                break;
        }
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0;
        _a1 = -2f * cos / a0; _a2 = (1f - alpha) / a0;
    }

    public float Process(float x)
    {
        var y = _b0 * x + _z1;
        // Needs the previous sample's _z2, so it must run before the next line overwrites it.
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return y;
    }
}

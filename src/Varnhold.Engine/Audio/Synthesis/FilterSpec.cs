namespace Varnhold.Engine.Audio.Synthesis;

/// <summary>
/// A resonant two-pole filter whose cutoff may glide from <see cref="Cutoff"/> to <see cref="EndCutoff"/>
/// (exponentially, over <see cref="SweepTime"/> seconds, or over the whole layer when that is 0).
/// <see cref="Resonance"/> is the filter's Q: 0.707 is flat, higher rings at the cutoff.
/// </summary>
public readonly record struct FilterSpec(FilterKind Kind, float Cutoff, float EndCutoff, float Resonance = 0.707f, float SweepTime = 0f)
{
    public static FilterSpec LowPass(float cutoff, float endCutoff = float.NaN, float resonance = 0.707f, float sweepTime = 0f)
        => new(FilterKind.LowPass, cutoff, float.IsNaN(endCutoff) ? cutoff : endCutoff, resonance, sweepTime);

    public static FilterSpec HighPass(float cutoff, float endCutoff = float.NaN, float resonance = 0.707f, float sweepTime = 0f)
        => new(FilterKind.HighPass, cutoff, float.IsNaN(endCutoff) ? cutoff : endCutoff, resonance, sweepTime);

    public static FilterSpec BandPass(float centre, float endCentre = float.NaN, float resonance = 2f, float sweepTime = 0f)
        => new(FilterKind.BandPass, centre, float.IsNaN(endCentre) ? centre : endCentre, resonance, sweepTime);

    public bool Sweeps => EndCutoff != Cutoff;

    /// <summary>The same filter with its cutoffs multiplied (an instrument's filter follows the note).</summary>
    public FilterSpec Scaled(float factor) => this with { Cutoff = Cutoff * factor, EndCutoff = EndCutoff * factor };
}

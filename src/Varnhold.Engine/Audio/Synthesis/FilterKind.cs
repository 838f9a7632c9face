namespace Varnhold.Engine.Audio.Synthesis;

public enum FilterKind
{
    LowPass,
    HighPass,
    /// <summary>Passes a band around the cutoff; a high <see cref="FilterSpec.Resonance"/> makes it narrow (vowel formants).</summary>
    BandPass,
}

namespace Varnhold.Engine.Audio.Synthesis;

/// <summary>The raw tone a synthesiser layer starts from.</summary>
public enum Waveform
{
    Sine,
    /// <summary>Pulse wave; <see cref="SynthLayer.Duty"/> sets its width (0.5 is square).</summary>
    Square,
    Saw,
    Triangle,
    /// <summary>White noise from the layer's seed; shape it with filters.</summary>
    Noise,
    /// <summary>A plucked string (Karplus-Strong): a seeded noise burst ringing at the layer's frequency.</summary>
    Pluck,
}

namespace Varnhold.Engine.Audio.Synthesis;

/// <summary>
/// Attack, decay, sustain, release. The level rises linearly to 1 over <see cref="Attack"/>, falls to
/// <see cref="Sustain"/> over <see cref="Decay"/>, holds while the note is held (its gate), then falls to 0
/// over <see cref="Release"/> from wherever it was when the gate closed. Decay and release are curved
/// (fast first, then slower), the way struck and plucked things die away. Seconds.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>On at full level at once and off at once: for tones whose shape comes from elsewhere.</summary>
    public static readonly Envelope Gate = new(0f, 0f, 1f, 0f);

    /// <summary>A hit: up in <paramref name="attack"/>, gone after <paramref name="decay"/>; the gate does not matter.</summary>
    public static Envelope Percussive(float attack, float decay) => new(attack, decay, 0f, 0f);

    /// <summary>Swells in and out; the note's gate sets how long it holds.</summary>
    public static Envelope Swell(float attack, float release, float sustain = 1f) => new(attack, 0f, sustain, release);

    /// <summary>True when the sound is over once attack and decay are done (no sustain).</summary>
    public bool IsPercussive => Sustain <= 0f;

    /// <summary>The gate a note gets when nobody sets one: the attack and decay.</summary>
    public float NaturalGate => MathF.Max(0f, Attack) + MathF.Max(0f, Decay);

    /// <summary>How long a note held for <paramref name="gate"/> seconds sounds, release included.</summary>
    public float Length(float gate) => (IsPercussive ? NaturalGate : MathF.Max(0f, gate)) + MathF.Max(0f, Release);

    /// <summary>The level at <paramref name="t"/> seconds after the note started, for a note held <paramref name="gate"/> seconds.</summary>
    public float Evaluate(float t, float gate)
    {
        if (t < 0f) return 0f;
        if (IsPercussive) gate = NaturalGate;
        if (t < gate) return Held(t);
        var release = MathF.Max(0f, Release);
        if (release <= 0f) return 0f;
        var x = (t - gate) / release;
        if (x >= 1f) return 0f;
        var inv = 1f - x;
        return Held(gate) * inv * inv;
    }

    /// <summary>The level while the gate is open.</summary>
    private float Held(float t)
    {
        var attack = MathF.Max(0f, Attack);
        if (t < attack) return t / attack;
        var decay = MathF.Max(0f, Decay);
        var sustain = Math.Clamp(Sustain, 0f, 1f);
        var x = decay <= 0f ? 1f : (t - attack) / decay;
        if (x >= 1f) return sustain;
        var inv = 1f - x;
        return sustain + (1f - sustain) * inv * inv;
    }
}

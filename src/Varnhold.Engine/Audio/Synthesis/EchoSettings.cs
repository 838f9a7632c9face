namespace Varnhold.Engine.Audio.Synthesis;

/// <summary>Repeats of the sound <see cref="Delay"/> seconds apart, each <see cref="Feedback"/> times the last, heard at <see cref="Mix"/>.</summary>
public readonly record struct EchoSettings(float Delay, float Feedback = 0.35f, float Mix = 0.3f)
{
    /// <summary>Seconds until the repeats have fallen by 60 dB.</summary>
    public float TailSeconds
    {
        get
        {
            var feedback = Math.Clamp(Feedback, 0.01f, 0.95f);
            return Delay * MathF.Ceiling(MathF.Log(0.001f) / MathF.Log(feedback));
        }
    }
}

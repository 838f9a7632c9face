namespace Varnhold.Engine.Audio.Synthesis;

/// <summary>
/// A room around the sound. <see cref="RoomSize"/> 0..1 (small chamber .. great hall), <see cref="Damping"/>
/// 0..1 (bright stone .. soft tapestries), <see cref="Mix"/> 0..1 how much of the room is heard.
/// </summary>
public readonly record struct ReverbSettings(float RoomSize = 0.7f, float Damping = 0.4f, float Mix = 0.25f)
{
    /// <summary>Feedback of the room's combs: how much of the sound survives each trip round the room.</summary>
    internal float Feedback => 0.7f + 0.28f * Math.Clamp(RoomSize, 0f, 1f);

    /// <summary>
    /// Seconds until the room has fallen by 60 dB (at most 4): the tail a one-shot sound needs after its
    /// last note. A trip round the combs takes about 30 ms.
    /// </summary>
    public float TailSeconds => MathF.Min(4f, 0.0297f * MathF.Log(0.001f) / MathF.Log(Feedback));
}

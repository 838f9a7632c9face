namespace Varnhold.Game.Match;

/// <summary>A camera-shake impulse: adds its maximum stress to the receiver's shake level, kept within 0..1.</summary>
public static class TraumaInducer
{
    public const float KillSignStress = 0.6f;
    public const float CrosshairHitStress = 0.32f;

    public static void Induce(ICameraShakeReceiver? receiver, float maximumStress)
    {
        if (receiver == null)
            return;
        receiver.ShakeLevel = Math.Clamp(receiver.ShakeLevel + maximumStress, 0f, 1f);
    }
}

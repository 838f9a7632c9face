namespace Varnhold.Game.Match;

/// <summary>
/// The scene's camera-shake receiver: the kill sign and the crosshair hit add to its shake
/// level. How the level moves the camera and how fast it decays is the receiver's business.
/// </summary>
public interface ICameraShakeReceiver
{
    /// <summary>Shake level, 0..1.</summary>
    float ShakeLevel { get; set; }
}

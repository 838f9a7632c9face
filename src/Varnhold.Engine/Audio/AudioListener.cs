namespace Varnhold.Engine.Audio;

/// <summary>
/// The ears of the scene, usually on the camera: placed sounds fade with their distance from it and pan
/// to its left or right. With several enabled, the one enabled last listens.
/// </summary>
public sealed class AudioListener : Component
{
    protected override void OnEnable() => AudioSystem.AddListener(this);

    protected override void OnDisable() => AudioSystem.RemoveListener(this);
}

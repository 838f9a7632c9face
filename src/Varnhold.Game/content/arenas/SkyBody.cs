using Varnhold.Engine;
using Varnhold.Engine.Rendering;

namespace Varnhold.Game.Content.Arenas;

/// <summary>
/// Keeps a sun or moon disc at a fixed distance from the drawing camera, straight against its
/// light, so it sits where the sky draws that light's glow from wherever it is seen.
/// </summary>
public sealed class SkyBody : Component
{
    public Light light = null!;
    public float distance = 280f;

    protected override void LateUpdate()
    {
        var camera = Camera.main;
        if (camera == null || light == null) return;
        transform.position = camera.transform.position - light.direction * distance;
    }
}

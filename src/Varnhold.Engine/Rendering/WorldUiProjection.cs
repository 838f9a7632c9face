using System.Numerics;

namespace Varnhold.Engine.Rendering;

/// <summary>Where world-space bars and labels land on the screen, and how big they are there.</summary>
public static class WorldUiProjection
{
    /// <summary>
    /// Projects <paramref name="worldPoint"/> through <paramref name="camera"/>. False when the point
    /// is behind the camera (or too close to it) or beyond its far plane. <paramref name="pixelsPerUnit"/>
    /// is how many window pixels one world unit spans at that depth.
    /// </summary>
    public static bool TryProject(Camera camera, Vector3 worldPoint, out Vector2 screen, out float pixelsPerUnit, out float depth)
    {
        var p = camera.WorldToScreenPoint(worldPoint);
        depth = p.Z;
        screen = new Vector2(p.X, p.Y);
        if (depth < camera.nearClipPlane || depth > camera.farClipPlane)
        {
            pixelsPerUnit = 0f;
            return false;
        }
        var focal = 1f / MathF.Tan(camera.fieldOfView * MathF.PI / 360f);
        pixelsPerUnit = focal * camera.pixelHeight * 0.5f / depth;
        return true;
    }
}

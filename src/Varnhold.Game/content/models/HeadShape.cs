using System.Numerics;

namespace Varnhold.Game.Content.Models;

/// <summary>Points on the skull, for laying paint, scars, brows and hair lines on it.</summary>
internal static class HeadShape
{
    /// <summary>
    /// The point of the skull (grown by <paramref name="grow"/>) seen from the front at
    /// (<paramref name="x"/>, <paramref name="y"/>) from the head centre, and the skull's normal there.
    /// </summary>
    public static (Vector3 Point, Vector3 Normal) Front(BodyMeasures m, float x, float y, float grow = 0f)
    {
        var r = m.HeadRadii + new Vector3(grow);
        var u = x / r.X; var v = y / r.Y;
        var w = MathF.Sqrt(MathF.Max(0.02f, 1f - u * u - v * v));
        var local = new Vector3(u, v, -w);
        var point = m.HeadCentre + local * r;
        var normal = Vector3.Normalize(new Vector3(local.X / r.X, local.Y / r.Y, local.Z / r.Z));
        return (point, normal);
    }

    /// <summary>The point of the skull (grown by <paramref name="grow"/>) in a direction from the head centre.</summary>
    public static Vector3 Along(BodyMeasures m, Vector3 direction, float grow = 0f)
    {
        var r = m.HeadRadii + new Vector3(grow);
        var d = Vector3.Normalize(direction);
        // The ellipsoid point on the ray: scale so (d / r) has unit length.
        var k = 1f / MathF.Sqrt(d.X * d.X / (r.X * r.X) + d.Y * d.Y / (r.Y * r.Y) + d.Z * d.Z / (r.Z * r.Z));
        return m.HeadCentre + d * k;
    }

    /// <summary>The direction from the head centre at a bearing (0 the face, 90 the right ear, 180 the back) and an elevation (90 the crown).</summary>
    public static Vector3 Direction(float bearingDegrees, float elevationDegrees)
    {
        var b = bearingDegrees * MathF.PI / 180f;
        var e = elevationDegrees * MathF.PI / 180f;
        return new Vector3(MathF.Sin(b) * MathF.Cos(e), MathF.Sin(e), -MathF.Cos(b) * MathF.Cos(e));
    }
}

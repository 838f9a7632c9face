using System.Numerics;
using Varnhold.Engine;
using Varnhold.Game.Combat;

namespace Varnhold.Game.Content.Effects;

/// <summary>
/// The local rain-of-fire object the caster leaves where he stands: nine points 12 m up over the
/// ground ahead of him (about 3.5 m around a spot 6 m ahead), each aimed down and a little forward,
/// one fireball every 0.2 s.
/// </summary>
internal static class RainOfFireTemplate
{
    public const string Name = "RainOfFire";
    public const float Height = 12f;
    public const float Ahead = 6f;
    public const float Spread = 3.5f;
    public const float Interval = 0.2f;

    public static GameObject Build()
    {
        var root = new GameObject(Name);
        // In firing order: the middle, then round the edge.
        var spots = new List<Vector2> { Vector2.Zero };
        for (int i = 0; i < 8; i++)
        {
            float angle = i * MathF.Tau * 3f / 8f;
            float r = Spread * (i % 2 == 0 ? 0.9f : 0.5f);
            spots.Add(new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r));
        }
        var points = new List<Transform>();
        var down = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f + 0.15f);
        foreach (var spot in spots)
        {
            var point = new GameObject("SpawnPoint");
            point.transform.SetParent(root.transform, false);
            // Forward is -Z: the spot lies ahead, up high; the fireball falls along the point's forward.
            point.transform.localPosition = new Vector3(spot.X, Height, -Ahead + spot.Y + Height * 0.15f);
            point.transform.localRotation = down;
            points.Add(point.transform);
        }
        root.AddComponent<RainOfFireSpawner>(s =>
        {
            s._SpawnPoints = [.. points];
            s._TimeBetweenSpawns = Interval;
        });
        return root;
    }
}

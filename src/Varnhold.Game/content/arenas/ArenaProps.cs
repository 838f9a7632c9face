using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Rendering;

namespace Varnhold.Game.Content.Arenas;

/// <summary>Small pieces several arenas share: fires, trees, rocks.</summary>
public static class ArenaProps
{
    /// <summary>
    /// A fir standing on the origin, about 6 units tall: a trunk and three tiers of needles, each
    /// with a cap of snow when <paramref name="snow"/> is given. Coloured by vertex.
    /// </summary>
    public static Mesh Fir(Color needles, Color trunk, Color? snow = null)
    {
        var b = new MeshBuilder();
        b.Append(ArenaShapes.Cylinder(6), Matrix4x4.CreateScale(0.36f, 2f, 0.36f) * Matrix4x4.CreateTranslation(0f, 1f, 0f), trunk);
        for (var i = 0; i < 3; i++)
        {
            var k = 1f - i * 0.24f;
            var height = 2.6f * k;
            var y = 1.3f + i * 1.25f + height * 0.5f;
            var shade = 0.9f + i * 0.08f;
            b.Append(ArenaShapes.Cone(9), Matrix4x4.CreateScale(3.2f * k, height, 3.2f * k) * Matrix4x4.CreateTranslation(0f, y, 0f), needles * new Color(shade, shade, shade));
            if (snow is { } white)
                b.Append(ArenaShapes.Cone(9), Matrix4x4.CreateScale(2.1f * k, height * 0.55f, 2.1f * k) * Matrix4x4.CreateTranslation(0f, y + height * 0.26f, 0f), white);
        }
        return b.ToMesh("Fir");
    }

    /// <summary>A broadleaf tree standing on the origin, about 7 units tall: a trunk, two boughs and a lumpy crown.</summary>
    public static Mesh Broadleaf(Color leaves, Color bark, int seed)
    {
        var b = new MeshBuilder();
        b.Append(ArenaShapes.Cylinder(7), Matrix4x4.CreateScale(0.6f, 3.4f, 0.6f) * Matrix4x4.CreateTranslation(0f, 1.7f, 0f), bark);
        b.Append(ArenaShapes.Cylinder(6), Matrix4x4.CreateScale(0.25f, 1.8f, 0.25f) * Matrix4x4.CreateRotationZ(0.7f) * Matrix4x4.CreateTranslation(0.5f, 3.4f, 0f), bark);
        b.Append(ArenaShapes.Cylinder(6), Matrix4x4.CreateScale(0.25f, 1.6f, 0.25f) * Matrix4x4.CreateRotationX(-0.6f) * Matrix4x4.CreateTranslation(0f, 3.3f, -0.45f), bark);
        var rng = new Random(seed);
        for (var i = 0; i < 4; i++)
        {
            var a = i * MathF.PI * 0.5f + (float)rng.NextDouble();
            var at = new Vector3(MathF.Sin(a) * 1.1f, 4.6f + (float)rng.NextDouble() * 1.1f, MathF.Cos(a) * 1.1f);
            var size = 2.4f + (float)rng.NextDouble() * 1.2f;
            var shade = 0.85f + 0.3f * (float)rng.NextDouble();
            b.Append(ArenaShapes.Rock(seed * 7 + i, 8), Matrix4x4.CreateScale(size, size * 0.85f, size) * Matrix4x4.CreateTranslation(at), leaves * new Color(shade, shade, shade * 0.9f));
        }
        b.Append(ArenaShapes.Rock(seed * 7 + 5, 9), Matrix4x4.CreateScale(3.6f, 2.6f, 3.6f) * Matrix4x4.CreateTranslation(0f, 6f, 0f), leaves);
        return b.ToMesh("Broadleaf");
    }

    /// <summary>A fire of additive flames rising from a disc of <paramref name="radius"/>.</summary>
    public static ParticleSystem Flame(ArenaBuilder b, Vector3 at, float radius, int maxParticles, Color? tint = null)
        => Flame(b.root.transform, at, radius, maxParticles, tint);

    /// <summary>A fire of additive flames rising from a disc of <paramref name="radius"/> at <paramref name="at"/> below <paramref name="parent"/>.</summary>
    public static ParticleSystem Flame(Transform parent, Vector3 at, float radius, int maxParticles, Color? tint = null)
    {
        var t = tint ?? Color.white;
        var go = new GameObject("Flame");
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        return go.AddComponent<ParticleSystem>(ps =>
        {
            ps.maxParticles = maxParticles;
            ps.emissionRate = maxParticles * 1.1f;
            ps.startLifetimeMin = 0.45f; ps.startLifetimeMax = 0.85f;
            ps.startSpeedMin = 0.8f; ps.startSpeedMax = 1.8f;
            ps.startSizeMin = radius * 0.9f; ps.startSizeMax = radius * 1.7f;
            ps.shape = ParticleShape.Cone; ps.shapeRadius = radius; ps.coneAngle = 10f;
            ps.gravityModifier = -0.1f;
            ps.startSpin = 90f;
            ps.colorOverLifetime = new ColorGradient(
                (0f, new Color(1f, 0.85f, 0.45f, 0.9f) * t),
                (0.4f, new Color(1f, 0.45f, 0.1f, 0.7f) * t),
                (1f, new Color(0.5f, 0.1f, 0.05f, 0f)));
            ps.sizeOverLifetime = new LifeCurve((0f, 0.6f), (0.3f, 1f), (1f, 0.25f));
            ps.randomSeed = 1 + (int)(MathF.Abs(at.X * 31f + at.Z * 17f) % 10000f);
        });
    }
}

using System.Numerics;

namespace Varnhold.Engine.Rendering;

public enum FoliageShape
{
    /// <summary>A fir: stacked cones.</summary>
    Cone,
    /// <summary>A broadleaf: a round crown.</summary>
    Sphere,
}

/// <summary>The look of one kind of tree: a trunk and a crown, coloured by vertex.</summary>
public sealed class TreePrototype
{
    public float trunkHeight { get; init; } = 2.2f;
    public float trunkRadius { get; init; } = 0.18f;
    public FoliageShape foliage { get; init; } = FoliageShape.Cone;
    public float foliageRadius { get; init; } = 1.3f;
    public float foliageHeight { get; init; } = 3.2f;
    public Color trunkColor { get; init; } = new(0.36f, 0.25f, 0.16f);
    public Color foliageColor { get; init; } = new(0.2f, 0.42f, 0.2f);

    private Mesh? _mesh;

    /// <summary>The tree standing on the origin, one unit of scale.</summary>
    public Mesh mesh => _mesh ??= Build();

    private Mesh Build()
    {
        var b = new MeshBuilder();
        b.Append(Primitives.Cylinder(trunkRadius, trunkHeight, 8), Matrix4x4.CreateTranslation(0f, trunkHeight * 0.5f, 0f), trunkColor);
        if (foliage == FoliageShape.Cone)
        {
            // Three cones, each smaller and higher, make the fir's tiers.
            for (var i = 0; i < 3; i++)
            {
                var k = 1f - i * 0.25f;
                var h = foliageHeight * 0.5f * k;
                var y = trunkHeight * 0.6f + i * foliageHeight * 0.28f + h * 0.5f;
                var shade = 1f + i * 0.08f;
                b.Append(Primitives.Cone(foliageRadius * k, h, 10), Matrix4x4.CreateTranslation(0f, y, 0f), foliageColor * new Color(shade, shade, shade));
            }
        }
        else
        {
            var crown = Matrix4x4.CreateScale(foliageRadius, foliageHeight * 0.5f, foliageRadius) * Matrix4x4.CreateTranslation(0f, trunkHeight + foliageHeight * 0.35f, 0f);
            b.Append(Primitives.Sphere(1f, 12, 8), crown, foliageColor);
        }
        return b.ToMesh("Tree");
    }
}

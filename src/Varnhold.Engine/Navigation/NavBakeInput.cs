using System.Numerics;

namespace Varnhold.Engine.Navigation;

/// <summary>A world-space triangle of level geometry.</summary>
public readonly record struct NavTriangle(Vector3 A, Vector3 B, Vector3 C, NavArea Area);

/// <summary>A solid box of level geometry: centre, full size along its own axes, rotation.</summary>
public readonly record struct NavBox(Vector3 Center, Vector3 Size, Quaternion Rotation, NavArea Area);

/// <summary>
/// Everything a bake needs: the walker's settings and the level's geometry in world space
/// (triangles of meshes, solid boxes, terrain heightfields).
/// </summary>
public sealed class NavBakeInput
{
    public NavBakeInput(NavBakeSettings? settings = null) => this.settings = settings ?? new NavBakeSettings();

    public NavBakeSettings settings { get; set; }

    public List<NavTriangle> triangles { get; } = new();
    public List<NavBox> boxes { get; } = new();
    public List<NavHeightfield> heightfields { get; } = new();

    /// <summary>Limits the bake to this region (world min and max corners); the geometry's bounds otherwise.</summary>
    public (Vector3 Min, Vector3 Max)? bounds { get; set; }

    public NavBakeInput AddTriangle(Vector3 a, Vector3 b, Vector3 c, NavArea area = NavArea.Walkable)
    {
        triangles.Add(new NavTriangle(a, b, c, area));
        return this;
    }

    /// <summary>Adds an indexed mesh (three indices per triangle) placed by <paramref name="localToWorld"/>.</summary>
    public NavBakeInput AddMesh(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices, Matrix4x4 localToWorld, NavArea area = NavArea.Walkable)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException("A mesh needs three indices per triangle.", nameof(indices));
        for (var i = 0; i < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            if ((uint)a >= (uint)vertices.Length || (uint)b >= (uint)vertices.Length || (uint)c >= (uint)vertices.Length)
                throw new ArgumentException($"Triangle {i / 3} points past the {vertices.Length} vertices.", nameof(indices));
            triangles.Add(new NavTriangle(Vector3.Transform(vertices[a], localToWorld), Vector3.Transform(vertices[b], localToWorld), Vector3.Transform(vertices[c], localToWorld), area));
        }
        return this;
    }

    /// <summary>Adds a solid box; with <see cref="NavArea.Walkable"/> its top is ground (a floor slab, a step, a platform).</summary>
    public NavBakeInput AddBox(Vector3 center, Vector3 size, Quaternion rotation, NavArea area = NavArea.Walkable)
    {
        if (!(size.X >= 0f && size.Y >= 0f && size.Z >= 0f)) throw new ArgumentException("A box cannot have a negative size.", nameof(size));
        boxes.Add(new NavBox(center, size, Quaternion.Normalize(rotation), area));
        return this;
    }

    public NavBakeInput AddBox(Vector3 center, Vector3 size, NavArea area = NavArea.Walkable) => AddBox(center, size, Quaternion.Identity, area);

    public NavBakeInput AddHeightfield(NavHeightfield heightfield)
    {
        heightfields.Add(heightfield ?? throw new ArgumentNullException(nameof(heightfield)));
        return this;
    }
}

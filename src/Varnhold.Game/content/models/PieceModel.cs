using Varnhold.Engine.Animation;
using Varnhold.Engine.Rendering;

namespace Varnhold.Game.Content.Models;

/// <summary>One bone's share of a piece: its mesh (in the bone's space) and a material per sub-mesh.</summary>
public readonly record struct PiecePart(HumanBone Bone, Mesh Mesh, Material[] Materials);

/// <summary>
/// A ready-made model of one piece (an item, a hair style, a beard, a face, the bare body), split
/// by the bones it rides on. Built once and shared by every character that wears it.
/// </summary>
public sealed class PieceModel
{
    public static readonly PieceModel Empty = new("Nothing", []);

    public PieceModel(string name, IReadOnlyList<PiecePart> parts)
    {
        Name = name;
        Parts = parts;
        foreach (var p in parts) TriangleCount += p.Mesh.triangleCount;
    }

    public string Name { get; }
    public IReadOnlyList<PiecePart> Parts { get; }
    public int TriangleCount { get; }
    public bool IsEmpty => TriangleCount == 0;

    public override string ToString() => $"{Name} ({Parts.Count} parts, {TriangleCount} triangles)";
}

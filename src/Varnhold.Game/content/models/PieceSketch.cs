using System.Numerics;
using Varnhold.Engine.Animation;
using Varnhold.Engine.Rendering;

namespace Varnhold.Game.Content.Models;

/// <summary>
/// Collects the shapes of one piece, each on a bone with a surface and a colour, and merges them
/// into one mesh per bone with a sub-mesh per surface. Limb parts are drawn for the right side
/// (+X outward) and mirrored onto the left by <see cref="AddPair"/>.
/// </summary>
internal sealed class PieceSketch
{
    private readonly Dictionary<HumanBone, List<Shape>> _bones = new();

    private readonly record struct Shape(ModelSurface Surface, Mesh Mesh, Matrix4x4 At, Color Color);

    public void Add(HumanBone bone, ModelSurface surface, Mesh mesh, Matrix4x4 at, Color color)
    {
        if (!_bones.TryGetValue(bone, out var list)) _bones[bone] = list = new List<Shape>();
        color.a = 1f;
        list.Add(new Shape(surface, mesh, at, color));
    }

    /// <summary>Adds the shape to a right-side bone and its mirror image to the matching left one.</summary>
    public void AddPair(HumanBone rightBone, ModelSurface surface, Mesh mesh, Matrix4x4 at, Color color)
    {
        Add(rightBone, surface, mesh, at, color);
        Add(LeftOf(rightBone), surface, mesh, at * Matrix4x4.CreateScale(-1f, 1f, 1f), color);
    }

    /// <summary>Adds the shape and, mirrored across the middle (x to -x), its twin on the same bone.</summary>
    public void AddMirrored(HumanBone bone, ModelSurface surface, Mesh mesh, Matrix4x4 at, Color color)
    {
        Add(bone, surface, mesh, at, color);
        Add(bone, surface, mesh, at * Matrix4x4.CreateScale(-1f, 1f, 1f), color);
    }

    public static HumanBone LeftOf(HumanBone right) => right switch
    {
        HumanBone.UpperArm_R => HumanBone.UpperArm_L,
        HumanBone.LowerArm_R => HumanBone.LowerArm_L,
        HumanBone.Hand_R => HumanBone.Hand_L,
        HumanBone.UpperLeg_R => HumanBone.UpperLeg_L,
        HumanBone.LowerLeg_R => HumanBone.LowerLeg_L,
        HumanBone.Foot_R => HumanBone.Foot_L,
        HumanBone.WeaponSocket => HumanBone.ShieldSocket,
        _ => throw new ArgumentException($"{right} has no left twin.", nameof(right)),
    };

    public PieceModel Build(string name)
    {
        var parts = new List<PiecePart>();
        foreach (var (bone, shapes) in _bones.OrderBy(kv => kv.Key))
        {
            var builder = new MeshBuilder();
            var materials = new List<Material>();
            foreach (var surface in Enum.GetValues<ModelSurface>())
            {
                var any = false;
                foreach (var s in shapes)
                {
                    if (s.Surface != surface) continue;
                    if (!any) builder.BeginSubMesh();
                    any = true;
                    builder.Append(s.Mesh, s.At, s.Color);
                }
                if (any) materials.Add(ModelMaterials.For(surface));
            }
            if (builder.indexCount == 0) continue;
            parts.Add(new PiecePart(bone, builder.ToMesh($"{name} · {bone}"), materials.ToArray()));
        }
        return new PieceModel(name, parts);
    }
}

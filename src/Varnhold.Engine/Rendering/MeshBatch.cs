using System.Numerics;
using System.Runtime.InteropServices;

namespace Varnhold.Engine.Rendering;

/// <summary>
/// Static pieces gathered for one renderer: each placed mesh goes into the sub-mesh of its
/// material, so a wall, its beams and its windows become one mesh with a material per sub-mesh
/// and cost one draw call per material instead of one per piece.
/// </summary>
public sealed class MeshBatch
{
    private readonly List<MeshPart> _parts = new();
    private readonly List<Material> _materials = new();

    public int partCount => _parts.Count;

    /// <summary>The materials in sub-mesh order.</summary>
    public IReadOnlyList<Material> materials => _materials;

    /// <summary>Adds <paramref name="mesh"/> placed by <paramref name="place"/>, its vertex colours times <paramref name="tint"/>.</summary>
    public void Add(Material material, Mesh mesh, in Matrix4x4 place, Color? tint = null)
    {
        ArgumentNullException.ThrowIfNull(material);
        ArgumentNullException.ThrowIfNull(mesh);
        var slot = _materials.IndexOf(material);
        if (slot < 0)
        {
            _materials.Add(material);
            slot = _materials.Count - 1;
        }
        _parts.Add(new MeshPart(mesh, place, tint ?? Color.white, slot));
    }

    /// <summary>One mesh of everything added, sub-mesh i drawn with <see cref="materials"/>[i].</summary>
    public Mesh ToMesh(string name) => MeshBuilder.Merge(CollectionsMarshal.AsSpan(_parts), name);

    /// <summary>A renderer on <paramref name="target"/> drawing everything added.</summary>
    public MeshRenderer AddRenderer(GameObject target, bool castShadows = true)
    {
        ArgumentNullException.ThrowIfNull(target);
        var mesh = ToMesh(target.name);
        var set = _materials.ToArray();
        return target.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = mesh;
            r.sharedMaterials = set;
            r.castShadows = castShadows;
        });
    }

    public void Clear()
    {
        _parts.Clear();
        _materials.Clear();
    }
}

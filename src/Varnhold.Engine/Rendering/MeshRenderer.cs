using System.Numerics;

namespace Varnhold.Engine.Rendering;

/// <summary>
/// Draws a <see cref="Mesh"/> at its object's transform with one material per sub-mesh (a material
/// beyond the sub-meshes draws the last sub-mesh again, as an overlay). The set of materials can
/// be swapped at run time through <see cref="sharedMaterials"/> (the cheap and the classic sets of
/// the quality levels). <see cref="material"/> / <see cref="materials"/> give this renderer its
/// own copies on first use, so changing them changes this object only.
/// </summary>
public class MeshRenderer : Component
{
    private static readonly ComponentRegistry<MeshRenderer> _all = new();
    private static readonly Material[] NoMaterials = [];

    private Material[] _materials = NoMaterials;
    private bool[] _owned = [];

    /// <summary>Every enabled renderer on an active object.</summary>
    public static ComponentRegistry<MeshRenderer> all => _all;

    public Mesh? mesh { get; set; }

    public bool castShadows { get; set; } = true;
    public bool receiveShadows { get; set; } = true;

    /// <summary>Number of material slots.</summary>
    public int materialCount => _materials.Length;

    /// <summary>The material in slot <paramref name="index"/> as it is (no copy). For the renderer's frame loop.</summary>
    public Material GetSharedMaterial(int index) => _materials[index];

    /// <summary>The first material as it is (shared with other renderers), or null.</summary>
    public Material? sharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (value == null) { sharedMaterials = NoMaterials; return; }
            if (_materials.Length == 0) sharedMaterials = [value];
            else { _materials[0] = value; _owned[0] = false; }
        }
    }

    /// <summary>The material set as it is (a copy of the array; the materials are shared). Setting it swaps the whole set.</summary>
    public Material[] sharedMaterials
    {
        get => (Material[])_materials.Clone();
        set
        {
            var copy = value == null ? NoMaterials : (Material[])value.Clone();
            foreach (var m in copy) ArgumentNullException.ThrowIfNull(m, nameof(value));
            _materials = copy;
            _owned = new bool[copy.Length];
        }
    }

    /// <summary>This renderer's own copy of its first material (made on first use).</summary>
    public Material? material
    {
        get
        {
            if (_materials.Length == 0) return null;
            Own(0);
            return _materials[0];
        }
        set => sharedMaterial = value;
    }

    /// <summary>This renderer's own copies of its materials (made on first use). Setting it swaps the whole set.</summary>
    public Material[] materials
    {
        get
        {
            for (var i = 0; i < _materials.Length; i++) Own(i);
            return (Material[])_materials.Clone();
        }
        set => sharedMaterials = value;
    }

    private void Own(int index)
    {
        if (_owned[index]) return;
        var source = _materials[index];
        _materials[index] = new Material(source) { name = source.name + " (Instance)" };
        _owned[index] = true;
    }

    /// <summary>The world box of the mesh (empty at the object's position without a mesh).</summary>
    public Bounds bounds
    {
        get
        {
            if (mesh == null) return new Bounds(transform.position, Vector3.Zero);
            return mesh.bounds.Transformed(transform.localToWorldMatrix);
        }
    }

    /// <summary>Whether any material draws in the transparent pass.</summary>
    public bool hasTransparentMaterial
    {
        get
        {
            foreach (var m in _materials) if (m.isTransparent) return true;
            return false;
        }
    }

    protected override void OnEnable() => _all.Add(this);
    protected override void OnDisable() => _all.Remove(this);
}

using Varnhold.Engine.Navigation;

namespace Varnhold.Engine.Physics;

// Level meshes are navigation geometry too: NavMesh.BakeScene bakes over their triangles.
public sealed partial class MeshCollider : INavGeometrySource
{
    /// <summary>What the mesh is to walkers: ground where flat and walls where steep (the default), or an obstacle never walked on.</summary>
    public NavArea navArea { get; set; } = NavArea.Walkable;

    /// <summary>Adds the triangles in world space while the collider is enabled and solid (a mesh collider is always static).</summary>
    public void CollectNavGeometry(NavBakeInput input)
    {
        if (!enabled || isTrigger || indices.Count == 0) return;
        input.AddMesh(_positions, _indices, transform.localToWorldMatrix, navArea);
    }
}

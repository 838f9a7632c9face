using System.Numerics;
using Varnhold.Engine.Bridges;
using Varnhold.Engine.Navigation;

namespace Varnhold.Engine.Physics;

// A static box collider is level geometry to navigation as well: NavMesh.BakeScene bakes over it.
public sealed partial class BoxCollider : INavGeometrySource
{
    /// <summary>What the box is to walkers: ground on top where flat (the default), or an obstacle never walked on (crates, pillars).</summary>
    public NavArea navArea { get; set; } = NavArea.Walkable;

    /// <summary>Adds the box when it is static level geometry (enabled, solid, carried by no rigidbody or character).</summary>
    public void CollectNavGeometry(NavBakeInput input)
    {
        if (!LevelGeometry.IsStatic(this)) return;
        var t = transform;
        input.AddBox(t.TransformPoint(center), Vector3.Abs(size * t.lossyScale), t.rotation, navArea);
    }
}

using System.Numerics;

namespace Varnhold.Engine.Navigation;

/// <summary>
/// A box of level geometry for navigation bakes, placed by its object's transform: a floor slab,
/// a step or a platform (<see cref="NavArea.Walkable"/>), or a crate or pillar (<see cref="NavArea.Obstacle"/>).
/// </summary>
public sealed class NavBoxSource : Component, INavGeometrySource
{
    /// <summary>Size in the object's own space (scaled by its transform).</summary>
    public Vector3 size = Vector3.One;

    /// <summary>Centre in the object's own space.</summary>
    public Vector3 center;

    public NavArea area = NavArea.Walkable;

    public void CollectNavGeometry(NavBakeInput input)
    {
        var t = transform;
        input.AddBox(t.TransformPoint(center), size * t.lossyScale, t.rotation, area);
    }
}

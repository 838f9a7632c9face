using System.Numerics;
using Varnhold.Engine.Navigation;

namespace Varnhold.Engine.Rendering;

// The terrain is walkable ground to navigation: NavMesh.BakeScene bakes over its heightfield.
public sealed partial class Terrain : INavGeometrySource
{
    /// <summary>Whether bakes walk over this terrain (on unless turned off, for a backdrop beyond the level's walls).</summary>
    public bool navigationStatic { get; set; } = true;

    /// <summary>Adds the ground's square as a heightfield that follows the drawn triangles.</summary>
    public void CollectNavGeometry(NavBakeInput input)
    {
        if (!enabled || !navigationStatic) return;
        var corner = transform.position;
        var min = new Vector2(corner.X, corner.Z);
        input.AddHeightfield(new NavHeightfield(min, min + size, (x, z) => SampleHeight(new Vector3(x, 0f, z))));
    }
}

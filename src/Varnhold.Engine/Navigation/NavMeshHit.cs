using System.Numerics;

namespace Varnhold.Engine.Navigation;

/// <summary>The answer of a navigation query: a point on the walkable area, or where a line met its edge.</summary>
public struct NavMeshHit
{
    /// <summary>The point found.</summary>
    public Vector3 position;

    /// <summary>For a raycast that stopped, the direction from the edge back into the walkable area; up otherwise.</summary>
    public Vector3 normal;

    /// <summary>From the query's point to <see cref="position"/>.</summary>
    public float distance;

    /// <summary>True when something was found (a sample) or the line was stopped (a raycast).</summary>
    public bool hit;

    internal int node;
}

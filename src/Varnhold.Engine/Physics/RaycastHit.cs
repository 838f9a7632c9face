using System.Numerics;

namespace Varnhold.Engine.Physics;

/// <summary>Where a ray or sphere cast touched a collider.</summary>
public struct RaycastHit
{
    /// <summary>The touched point in world space.</summary>
    public Vector3 point { get; set; }

    /// <summary>The surface normal at <see cref="point"/>, pointing back toward the caster.</summary>
    public Vector3 normal { get; set; }

    /// <summary>How far along the cast the hit lies (for a sphere cast: how far the sphere's centre travelled).</summary>
    public float distance { get; set; }

    /// <summary>The collider that was hit; set whenever the cast reported a hit.</summary>
    public Collider collider { get; set; }

    /// <summary>For a mesh collider, the index of the hit triangle; -1 otherwise.</summary>
    public int triangleIndex { get; set; }

    /// <summary>The rigidbody carrying the hit collider, or null for static geometry.</summary>
    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;

    /// <summary>The transform of the rigidbody that was hit, or of the collider when it has none.</summary>
    public readonly Transform transform => rigidbody?.transform ?? collider.transform;
}

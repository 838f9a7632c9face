using Varnhold.Engine.Physics;

namespace Varnhold.Engine.Bridges;

/// <summary>Which colliders are level geometry, the ground and walls that navigation bakes over.</summary>
internal static class LevelGeometry
{
    /// <summary>
    /// A solid, enabled collider that nothing carries: no rigidbody on it or above it (a crate that can be
    /// knocked over, a ragdoll's bone) and no character controller above it (what a character carries).
    /// Asked at a scene's build too, before the colliders have joined the physics world.
    /// </summary>
    public static bool IsStatic(Collider collider)
    {
        if (!collider.enabled || collider.isTrigger) return false;
        for (var t = collider.transform; t != null; t = t.parent)
        {
            var go = t.gameObject;
            if (go.GetComponent<Rigidbody>() != null || go.GetComponent<CharacterController>() != null) return false;
        }
        return true;
    }
}

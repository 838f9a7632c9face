using System.Numerics;

namespace Varnhold.Engine.Rendering;

/// <summary>One live particle: in world space, or in the system's local space (see <see cref="ParticleSystem.simulationSpace"/>).</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
    public float startSize;
    /// <summary>Current size (diameter) in world units.</summary>
    public float size;
    public Color startColor;
    /// <summary>Current colour.</summary>
    public Color color;
    /// <summary>Turn of the billboard in radians.</summary>
    public float rotation;
    public float angularVelocity;
}

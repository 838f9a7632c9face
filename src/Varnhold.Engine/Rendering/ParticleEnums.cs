namespace Varnhold.Engine.Rendering;

/// <summary>Where new particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>From the centre outward in every direction.</summary>
    Point,
    /// <summary>From inside a ball, outward.</summary>
    Sphere,
    /// <summary>From inside the upper half ball (local +Y), outward.</summary>
    Hemisphere,
    /// <summary>From a disc of <see cref="ParticleSystem.shapeRadius"/>, up along local +Y, spread by <see cref="ParticleSystem.coneAngle"/>.</summary>
    Cone,
}

/// <summary>Whether live particles stay where they were born or move with the system's object.</summary>
public enum ParticleSpace
{
    World,
    Local,
}

/// <summary>What a non-looping system does once its last particle has gone.</summary>
public enum ParticleStopAction
{
    None,
    Disable,
    Destroy,
}

/// <summary><paramref name="count"/> particles at once, <paramref name="time"/> seconds into each cycle.</summary>
public readonly record struct ParticleBurst(float time, int count);

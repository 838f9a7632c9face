namespace Varnhold.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> applies its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, spread over the next physics step (mass matters).</summary>
    Force = 0,
    /// <summary>An acceleration over the next physics step (mass does not matter).</summary>
    Acceleration = 5,
    /// <summary>An instant impulse, mass × velocity change.</summary>
    Impulse = 1,
    /// <summary>An instant change of velocity (mass does not matter).</summary>
    VelocityChange = 2,
}

namespace Varnhold.Engine.Physics;

/// <summary>Which parts of a <see cref="CharacterController"/>'s capsule touched something during its last move.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    /// <summary>The capsule's side hit a wall or a too-steep slope.</summary>
    Sides = 1,
    /// <summary>The top of the capsule hit a ceiling.</summary>
    Above = 2,
    /// <summary>The bottom of the capsule touched the ground.</summary>
    Below = 4,
}

using System.Numerics;

namespace Varnhold.Engine.Animation;

/// <summary>
/// Takes an animator's root motion instead of the animator moving its transform: a character's
/// mover (the movement capsule's wrapper) implements it on the animator's object and moves the
/// capsule by the delta, so walls and steps apply.
/// </summary>
public interface IRootMotionReceiver
{
    /// <summary>Called once per animator update while root motion is on, with the world-space movement and turn of this frame.</summary>
    void OnAnimatorMove(Vector3 deltaPosition, Quaternion deltaRotation);
}

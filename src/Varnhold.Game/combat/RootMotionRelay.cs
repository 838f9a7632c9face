using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Animation;
using Varnhold.Engine.Bridges;

namespace Varnhold.Game.Combat;

/// <summary>
/// Sits next to the body's animator and passes its root motion up to the fighter's
/// <see cref="CharacterMotor"/>, which moves the movement capsule on the fighter's root: the body
/// walks by its animations, and walls and steps still apply.
/// </summary>
public sealed class RootMotionRelay : Component, IRootMotionReceiver
{
    public CharacterMotor? _Motor;

    public void OnAnimatorMove(Vector3 deltaPosition, Quaternion deltaRotation)
    {
        if (_Motor.IsAlive() && _Motor.enabled)
            _Motor.OnAnimatorMove(deltaPosition, deltaRotation);
    }
}

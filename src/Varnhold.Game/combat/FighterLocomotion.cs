using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Animation;
using Varnhold.Engine.Bridges;
using Varnhold.Engine.Mathematics;
using Varnhold.Engine.Physics;
using Varnhold.Engine.Timing;
using Varnhold.Game.Content.Animation;

namespace Varnhold.Game.Combat;

/// <summary>The time step a fighter's steady fall is measured in.</summary>
public enum FallStep
{
    /// <summary>The frame's time: the player's character.</summary>
    FrameTime,
    /// <summary>The fixed physics step, however long the frame: the bots and skeletons.</summary>
    PhysicsStep,
}

/// <summary>
/// Walking by the locomotion clips: the inputs drive "Vertical" and "Horizontal" and the clips'
/// root motion moves the body (so sprint, slow and freeze, which change the playback speed,
/// change the pace too); the capsule only adds a steady fall.
/// </summary>
public static class FighterLocomotion
{
    public const float DeadZone = 0.02f;
    public const float Damping = 0.8f;
    public const float FallSpeed = 10f;
    /// <summary>The blend rate of the player's and the skeletons' locomotion.</summary>
    public const float BlendRate = 20f;
    /// <summary>How fast the blend eases to a stop while no fight is on.</summary>
    public const float StopRate = 3f;

    /// <summary>
    /// One call's walking: inputs beyond the dead zone are doubled, others become 0, and the blend
    /// moves toward them at <paramref name="blendRate"/>; then the capsule falls by one
    /// <paramref name="fall"/> step. Each call damps and falls again.
    /// </summary>
    public static void Walk(Animator? body, CharacterController capsule, CharacterMotor? motor, float horizontal, float vertical, float blendRate, FallStep fall)
    {
        float dt = Time.deltaTime;
        if (horizontal < -DeadZone || horizontal > DeadZone || vertical < -DeadZone || vertical > DeadZone)
        {
            horizontal *= 2f;
            vertical *= 2f;
        }
        else
        {
            horizontal = vertical = 0f;
        }
        if (body.IsAlive())
        {
            body!.SetFloat(HumanoidControllers.Vertical, vertical, Damping, blendRate * dt);
            body.SetFloat(HumanoidControllers.Horizontal, horizontal, Damping, blendRate * dt);
        }
        var motion = new Vector3(0f, -FallSpeed * (fall == FallStep.FrameTime ? dt : Time.fixedDeltaTime), 0f);
        if (motor.IsAlive() && motor!.enabled)
            motor.AddMotion(motion);
        else
            capsule.Move(motion);
    }

    /// <summary>No fight on: the locomotion eases to a stop.</summary>
    public static void EaseToStop(Animator? body, float dt)
    {
        if (!body.IsAlive() || !body!.enabled)
            return;
        body.SetFloat(HumanoidControllers.Vertical, Mathf.Lerp(body.GetFloat(HumanoidControllers.Vertical), 0f, StopRate * dt));
        body.SetFloat(HumanoidControllers.Horizontal, Mathf.Lerp(body.GetFloat(HumanoidControllers.Horizontal), 0f, StopRate * dt));
    }

    /// <summary>Sets an animation bool when the body is there.</summary>
    public static void SetBool(Animator? body, string name, bool value)
    {
        if (body.IsAlive())
            body!.SetBool(name, value);
    }

    public static void SetInteger(Animator? body, string name, int value)
    {
        if (body.IsAlive())
            body!.SetInteger(name, value);
    }
}

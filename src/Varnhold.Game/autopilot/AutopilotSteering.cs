using System.Numerics;

namespace Varnhold.Game.Autopilot;

/// <summary>
/// The autopilot's stick and look for one frame: turn to face the target, close in to the circling
/// distance (or back off when too near), and sidestep round it once there. Works on the ground
/// plane; +Y up, forward -Z, turning right is clockwise seen from above.
/// </summary>
public static class AutopilotSteering
{
    /// <summary>Degrees a full "Touchpad" unit turns the character (scaled by the look sensitivity).</summary>
    public const float DegreesPerLookUnit = 12f;
    /// <summary>The largest turn asked for in one frame.</summary>
    public const float MaxTurnPerFrame = 6f;
    /// <summary>Share of the remaining angle turned each frame, so the turn settles without overshoot.</summary>
    public const float TurnShare = 0.3f;
    /// <summary>Within this many metres of the circling distance the autopilot sidesteps.</summary>
    public const float CircleBand = 1.2f;
    public const float SidestepAmount = 0.8f;

    /// <summary>The signed angle in degrees from <paramref name="forward"/> to <paramref name="toTarget"/> on the ground, positive to the right.</summary>
    public static float AngleToTheRight(Vector3 forward, Vector3 toTarget)
    {
        var f = new Vector2(forward.X, forward.Z);
        var t = new Vector2(toTarget.X, toTarget.Z);
        if (f.LengthSquared() < 1e-8f || t.LengthSquared() < 1e-8f)
            return 0f;
        // On the ground plane (x, z) with forward -Z and right +X, this cross term is positive for a target on the right.
        var cross = f.X * t.Y - f.Y * t.X;
        var dot = Vector2.Dot(f, t);
        return MathF.Atan2(cross, dot) * (180f / MathF.PI);
    }

    /// <summary>
    /// Stick (x right, y forward, each -1..1) and look ("Touchpad" units for this frame, x right)
    /// that bring the character at <paramref name="position"/> facing <paramref name="forward"/>
    /// to circle <paramref name="target"/> at <paramref name="radius"/> metres.
    /// </summary>
    /// <remarks>The look pad turns by a set angle per frame, so at a low frame rate (<paramref name="frameScale"/>: the frame's length in 60 Hz frames) each frame turns more.</remarks>
    public static (Vector2 Move, Vector2 Look) Steer(Vector3 position, Vector3 forward, Vector3 target, float radius, float lookSensitivity, int circleDirection = 1, float frameScale = 1f)
    {
        var to = target - position;
        to.Y = 0f;
        var distance = to.Length();
        var angle = AngleToTheRight(forward, to);

        var scale = Math.Clamp(frameScale, 1f, 30f);
        var maxTurn = MaxTurnPerFrame * scale;
        var turn = Math.Clamp(angle * MathF.Min(1f, TurnShare * scale), -maxTurn, maxTurn);
        var sensitivity = lookSensitivity > 0.01f ? lookSensitivity : 1f;
        var look = new Vector2(turn / (DegreesPerLookUnit * sensitivity), 0f);

        var gap = distance - radius;
        var forwardPush = Math.Clamp(gap * 0.8f, -1f, 1f);
        // Facing away: turn first, walk later.
        if (MathF.Abs(angle) > 75f)
            forwardPush *= 0.2f;
        var side = MathF.Abs(gap) < CircleBand ? SidestepAmount * Math.Sign(circleDirection == 0 ? 1 : circleDirection) : 0f;
        var move = new Vector2(side, forwardPush);
        if (move.LengthSquared() > 1f)
            move = Vector2.Normalize(move);
        return (move, look);
    }
}

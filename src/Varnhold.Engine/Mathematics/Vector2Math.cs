/*
 * Extends Vector2 through two extension blocks, one for members read on an instance and one for
 * members called on the type. Nothing is stored here: the velocity SmoothDamp needs from one call
 * to the next lives with the caller. SignedAngle takes its size from Angle, and SmoothDamp runs
 * the Vector3 spring, so a change to either carries over.
 */
using System.Numerics;

namespace Varnhold.Engine.Mathematics;

/// <summary>
/// Game helpers on <see cref="Vector2"/> (screen positions, stick axes), usable as if they were the
/// type's own: <c>Vector2.MoveTowards</c>, <c>v.magnitude</c>, <c>v.normalized</c>.
/// </summary>
public static class Vector2Math
{
    private const float Epsilon = 1e-5f;
    private const float EpsilonNormalSqrt = 1e-15f;

    extension(Vector2 v)
    {
        public float magnitude => v.Length();
        public float sqrMagnitude => v.LengthSquared();

        /// <summary>The unit vector in the same direction; zero for a (nearly) zero vector.</summary>
        public Vector2 normalized
        {
            get
            {
                var length = v.Length();
                // The length test comes before the division, so a zero vector yields zero and not
                // NaN.
                return length > Epsilon ? v / length : Vector2.Zero;
            }
        }
    }

    extension(Vector2)
    {
        public static Vector2 zero => Vector2.Zero;
        public static Vector2 one => Vector2.One;
        public static Vector2 up => Vector2.UnitY;
        public static Vector2 down => -Vector2.UnitY;
        public static Vector2 right => Vector2.UnitX;
        public static Vector2 left => -Vector2.UnitX;

        public static Vector2 LerpClamped(Vector2 a, Vector2 b, float t) => Vector2.Lerp(a, b, Mathf.Clamp01(t));

        public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistanceDelta)
        {
            var delta = target - current;
            var distanceSquared = delta.LengthSquared();
            // Squaring would hide a negative step's sign, hence the separate check; such a step
            // moves away from the target. Equal points return here, before the division by
            // distance.
            if (distanceSquared == 0f || (maxDistanceDelta >= 0f && distanceSquared <= maxDistanceDelta * maxDistanceDelta)) return target;
            // From (0, 0) to (3, 4) with step 2: 25 > 4, so the result is (0.6, 0.8) * 2 = (1.2,
            // 1.6).
            return current + delta / MathF.Sqrt(distanceSquared) * maxDistanceDelta;
        }

        public static Vector2 ClampMagnitude(Vector2 vector, float maxLength)
        {
            var lengthSquared = vector.LengthSquared();
            if (lengthSquared <= maxLength * maxLength) return vector;
            return vector / MathF.Sqrt(lengthSquared) * maxLength;
        }

        /// <summary>Unsigned angle in degrees, 0..180.</summary>
        public static float Angle(Vector2 from, Vector2 to)
        {
            var denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
            if (denominator < EpsilonNormalSqrt) return 0f;
            // Rounding can push the cosine just past 1, where Acos gives NaN, so it is clamped.
            return MathF.Acos(Math.Clamp(Vector2.Dot(from, to) / denominator, -1f, 1f)) * Mathf.Rad2Deg;
        }

        /// <summary>Angle in degrees, positive for a counter-clockwise turn (from +X toward +Y).</summary>
        public static float SignedAngle(Vector2 from, Vector2 to)
        {
            var angle = Vector2.Angle(from, to);
            // The sign comes from the 2D cross product; exactly opposite vectors give 0 there and
            // so +180.
            return from.X * to.Y - from.Y * to.X < 0f ? -angle : angle;
        }

        // A quarter turn counter-clockwise, length kept: (1, 0) becomes (0, 1).
        public static Vector2 Perpendicular(Vector2 direction) => new(-direction.Y, direction.X);

        public static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
        {
            // Z is 0 in every input, so the spring stays in the XY plane and dropping Z afterwards
            // loses nothing.
            var velocity = new Vector3(currentVelocity, 0f);
            var result = Vector3.SmoothDamp(new Vector3(current, 0f), new Vector3(target, 0f), ref velocity, smoothTime, maxSpeed, deltaTime);
            currentVelocity = new Vector2(velocity.X, velocity.Y);
            return new Vector2(result.X, result.Y);
        }
    }
}

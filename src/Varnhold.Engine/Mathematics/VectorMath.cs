using System.Numerics;
using Varnhold.Engine.Timing;

namespace Varnhold.Engine.Mathematics;

/// <summary>
/// Game helpers on <see cref="Vector3"/>, usable as if they were the type's own:
/// <c>Vector3.forward</c>, <c>Vector3.MoveTowards(a, b, d)</c>, <c>v.magnitude</c>, <c>v.normalized</c>.
/// Directions follow the engine's axes: forward is -Z, right +X, up +Y (see <see cref="Transform"/>).
/// (<see cref="Vector2Math"/> has the same for <see cref="Vector2"/>.)
/// Note that System.Numerics' own <c>Vector3.Lerp</c> does not clamp t; use <c>Vector3.LerpClamped</c>
/// for the clamped blend toward a target.
/// </summary>
public static class VectorMath
{
    private const float Epsilon = 1e-5f;
    private const float EpsilonNormalSqrt = 1e-15f;

    extension(Vector3 v)
    {
        public float magnitude => v.Length();
        public float sqrMagnitude => v.LengthSquared();

        /// <summary>The unit vector in the same direction; zero for a (nearly) zero vector instead of NaN.</summary>
        public Vector3 normalized
        {
            get
            {
                var length = v.Length();
                return length > Epsilon ? v / length : Vector3.Zero;
            }
        }
    }

    extension(Vector3)
    {
        public static Vector3 zero => Vector3.Zero;
        public static Vector3 one => Vector3.One;
        public static Vector3 up => Vector3.UnitY;
        public static Vector3 down => -Vector3.UnitY;
        public static Vector3 right => Vector3.UnitX;
        public static Vector3 left => -Vector3.UnitX;
        /// <summary>The engine's forward axis: -Z.</summary>
        public static Vector3 forward => -Vector3.UnitZ;
        public static Vector3 back => Vector3.UnitZ;

        /// <summary>Blend from a to b with t clamped to [0, 1].</summary>
        public static Vector3 LerpClamped(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Mathf.Clamp01(t));

        public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, t);

        /// <summary>Steps toward <paramref name="target"/> by at most <paramref name="maxDistanceDelta"/>, never past it.</summary>
        public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
        {
            var delta = target - current;
            var distanceSquared = delta.LengthSquared();
            if (distanceSquared == 0f || (maxDistanceDelta >= 0f && distanceSquared <= maxDistanceDelta * maxDistanceDelta)) return target;
            return current + delta / MathF.Sqrt(distanceSquared) * maxDistanceDelta;
        }

        /// <summary>The same direction, shortened to <paramref name="maxLength"/> when longer.</summary>
        public static Vector3 ClampMagnitude(Vector3 vector, float maxLength)
        {
            var lengthSquared = vector.LengthSquared();
            if (lengthSquared <= maxLength * maxLength) return vector;
            return vector / MathF.Sqrt(lengthSquared) * maxLength;
        }

        /// <summary>Unsigned angle between two vectors in degrees, 0..180; 0 when either is (nearly) zero.</summary>
        public static float Angle(Vector3 from, Vector3 to)
        {
            var denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
            if (denominator < EpsilonNormalSqrt) return 0f;
            var dot = Math.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f);
            return MathF.Acos(dot) * Mathf.Rad2Deg;
        }

        /// <summary>
        /// Angle from <paramref name="from"/> to <paramref name="to"/> in degrees, positive when the turn is
        /// counter-clockwise about <paramref name="axis"/> (right-hand rule), so that
        /// <c>Quaternion.AngleAxis(SignedAngle(a, b, n), n) * a</c> points along b for a and b across n.
        /// </summary>
        public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
        {
            var angle = Vector3.Angle(from, to);
            return Vector3.Dot(axis, Vector3.Cross(from, to)) < 0f ? -angle : angle;
        }

        /// <summary><paramref name="vector"/> with its part along <paramref name="planeNormal"/> removed.</summary>
        public static Vector3 ProjectOnPlane(Vector3 vector, Vector3 planeNormal)
        {
            var normalSquared = planeNormal.LengthSquared();
            if (normalSquared < float.Epsilon) return vector;
            return vector - planeNormal * (Vector3.Dot(vector, planeNormal) / normalSquared);
        }

        /// <summary>The part of <paramref name="vector"/> along <paramref name="onNormal"/>.</summary>
        public static Vector3 Project(Vector3 vector, Vector3 onNormal)
        {
            var normalSquared = onNormal.LengthSquared();
            if (normalSquared < float.Epsilon) return Vector3.Zero;
            return onNormal * (Vector3.Dot(vector, onNormal) / normalSquared);
        }

        /// <summary>
        /// Spherical blend of two vectors as directions (the turn is even), their lengths blended linearly; t clamped.
        /// </summary>
        public static Vector3 Slerp(Vector3 a, Vector3 b, float t) => Vector3.SlerpUnclamped(a, b, Mathf.Clamp01(t));

        public static Vector3 SlerpUnclamped(Vector3 a, Vector3 b, float t)
        {
            var lengthA = a.Length();
            var lengthB = b.Length();
            if (lengthA < Epsilon || lengthB < Epsilon) return Vector3.Lerp(a, b, t);
            var directionA = a / lengthA;
            var directionB = b / lengthB;
            var length = lengthA + (lengthB - lengthA) * t;
            var dot = Math.Clamp(Vector3.Dot(directionA, directionB), -1f, 1f);
            var angle = MathF.Acos(dot);
            if (angle < 1e-6f) return Vector3.Lerp(directionA, directionB, t).normalized * length;
            var axis = Vector3.Cross(directionA, directionB);
            if (axis.LengthSquared() < 1e-12f) axis = AnyPerpendicular(directionA);
            var turned = Vector3.Transform(directionA, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * t));
            return turned * length;
        }

        /// <summary>
        /// Turns <paramref name="current"/> toward <paramref name="target"/> by at most <paramref name="maxRadiansDelta"/>
        /// (radians) and changes its length by at most <paramref name="maxMagnitudeDelta"/>.
        /// </summary>
        public static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxRadiansDelta, float maxMagnitudeDelta)
        {
            var lengthCurrent = current.Length();
            var lengthTarget = target.Length();
            if (lengthCurrent < Epsilon || lengthTarget < Epsilon)
                return Vector3.MoveTowards(current, target, maxMagnitudeDelta);
            var directionCurrent = current / lengthCurrent;
            var directionTarget = target / lengthTarget;
            var length = Mathf.MoveTowards(lengthCurrent, lengthTarget, maxMagnitudeDelta);
            var angle = MathF.Acos(Math.Clamp(Vector3.Dot(directionCurrent, directionTarget), -1f, 1f));
            if (angle <= maxRadiansDelta) return directionTarget * length;
            var axis = Vector3.Cross(directionCurrent, directionTarget);
            if (axis.LengthSquared() < 1e-12f) axis = AnyPerpendicular(directionCurrent);
            var turned = Vector3.Transform(directionCurrent, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), maxRadiansDelta));
            return turned * length;
        }

        /// <summary>Critically damped move toward <paramref name="target"/>, using <see cref="Time.deltaTime"/>.</summary>
        public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime, float maxSpeed = float.PositiveInfinity)
            => Vector3.SmoothDamp(current, target, ref currentVelocity, smoothTime, maxSpeed, Time.deltaTime);

        /// <summary>
        /// Critically damped spring toward <paramref name="target"/> that arrives in about
        /// <paramref name="smoothTime"/> seconds without overshooting; see <see cref="Mathf.SmoothDamp(float, float, ref float, float, float, float)"/>.
        /// </summary>
        public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
        {
            smoothTime = MathF.Max(0.0001f, smoothTime);
            var omega = 2f / smoothTime;
            var x = omega * deltaTime;
            var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);

            var change = current - target;
            var originalTo = target;
            change = Vector3.ClampMagnitude(change, maxSpeed * smoothTime);
            target = current - change;

            var temp = (currentVelocity + omega * change) * deltaTime;
            currentVelocity = (currentVelocity - omega * temp) * exp;
            var output = target + (change + temp) * exp;

            if (Vector3.Dot(originalTo - current, output - originalTo) > 0f)
            {
                output = originalTo;
                currentVelocity = Vector3.Zero;
            }
            return output;
        }
    }

    internal static Vector3 AnyPerpendicular(Vector3 direction)
    {
        var axis = Vector3.Cross(direction, Vector3.UnitX);
        if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(direction, Vector3.UnitY);
        return Vector3.Normalize(axis);
    }
}

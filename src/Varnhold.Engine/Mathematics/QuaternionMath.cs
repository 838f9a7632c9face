using System.Numerics;

namespace Varnhold.Engine.Mathematics;

/// <summary>
/// Game helpers on <see cref="Quaternion"/>, usable as if they were the type's own:
/// <c>Quaternion.Euler(0, 90, 0)</c>, <c>Quaternion.LookRotation(dir, up)</c>, <c>rotation * Vector3.forward</c>,
/// <c>q.eulerAngles</c>. Angles are degrees. Axes and turning sense are those of <see cref="Transform"/>:
/// forward is -Z, and positive angles turn counter-clockwise about their axis.
/// System.Numerics' own <c>Quaternion.Slerp</c> does not clamp t; use <c>Quaternion.SlerpClamped</c>
/// for the clamped blend toward a target.
/// </summary>
public static class QuaternionMath
{
    extension(Quaternion q)
    {
        /// <summary>Euler angles in degrees, each in [0, 360), that <see cref="Euler(Vector3)"/> turns back into this rotation.</summary>
        public Vector3 eulerAngles => q.ToEulerAngles();

        public Quaternion normalized => Quaternion.Normalize(q);

        /// <summary>Euler angles in degrees, each in [0, 360).</summary>
        public Vector3 ToEulerAngles()
        {
            // Rotation matrix entries (column-vector form) of q = yaw(Y) * pitch(X) * roll(Z).
            var x = q.X; var y = q.Y; var z = q.Z; var w = q.W;
            var m12 = 2f * (y * z - w * x);
            float pitch, yaw, roll;
            if (MathF.Abs(m12) < 0.99999f)
            {
                pitch = MathF.Asin(-m12);
                yaw = MathF.Atan2(2f * (x * z + w * y), 1f - 2f * (x * x + y * y));
                roll = MathF.Atan2(2f * (x * y + w * z), 1f - 2f * (x * x + z * z));
            }
            else
            {
                // Looking straight up or down: roll and yaw share one axis, so put it all in yaw.
                pitch = m12 < 0f ? MathF.PI / 2f : -MathF.PI / 2f;
                yaw = MathF.Atan2(-2f * (x * z - w * y), 1f - 2f * (y * y + z * z));
                roll = 0f;
            }
            return new Vector3(Wrap360(pitch * Mathf.Rad2Deg), Wrap360(yaw * Mathf.Rad2Deg), Wrap360(roll * Mathf.Rad2Deg));
        }
    }

    extension(Quaternion)
    {
        public static Quaternion identity => Quaternion.Identity;

        /// <summary>Rotates a vector: <c>rotation * direction</c>.</summary>
        public static Vector3 operator *(Quaternion rotation, Vector3 point) => Vector3.Transform(point, rotation);

        /// <summary>Rotation from Euler angles in degrees: roll about Z first, then pitch about X, then yaw about Y.</summary>
        public static Quaternion Euler(float x, float y, float z)
            => Quaternion.CreateFromYawPitchRoll(y * Mathf.Deg2Rad, x * Mathf.Deg2Rad, z * Mathf.Deg2Rad);

        public static Quaternion Euler(Vector3 eulerDegrees) => Quaternion.Euler(eulerDegrees.X, eulerDegrees.Y, eulerDegrees.Z);

        /// <summary>Turn of <paramref name="angleDegrees"/> about <paramref name="axis"/> (need not be unit length).</summary>
        public static Quaternion AngleAxis(float angleDegrees, Vector3 axis)
        {
            var lengthSquared = axis.LengthSquared();
            if (lengthSquared < 1e-12f) return Quaternion.Identity;
            return Quaternion.CreateFromAxisAngle(axis / MathF.Sqrt(lengthSquared), angleDegrees * Mathf.Deg2Rad);
        }

        /// <summary>
        /// The rotation whose forward (-Z) points along <paramref name="forward"/> and whose up is as close to
        /// <paramref name="up"/> as that allows. Identity for a zero forward; a forward along up picks another up.
        /// </summary>
        public static Quaternion LookRotation(Vector3 forward, Vector3 up)
        {
            var lengthSquared = forward.LengthSquared();
            if (lengthSquared < 1e-12f) return Quaternion.Identity;
            var f = forward / MathF.Sqrt(lengthSquared);
            var r = Vector3.Cross(f, up);
            if (r.LengthSquared() < 1e-10f)
            {
                r = Vector3.Cross(f, Vector3.UnitZ);
                if (r.LengthSquared() < 1e-10f) r = Vector3.Cross(f, Vector3.UnitX);
            }
            r = Vector3.Normalize(r);
            var u = Vector3.Cross(r, f);
            // Rows are the images of the local axes: X -> right, Y -> up, Z -> back (-forward).
            var basis = new Matrix4x4(
                r.X, r.Y, r.Z, 0f,
                u.X, u.Y, u.Z, 0f,
                -f.X, -f.Y, -f.Z, 0f,
                0f, 0f, 0f, 1f);
            return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
        }

        public static Quaternion LookRotation(Vector3 forward) => Quaternion.LookRotation(forward, Vector3.UnitY);

        /// <summary>The shortest rotation that turns direction <paramref name="from"/> onto direction <paramref name="to"/>.</summary>
        public static Quaternion FromToRotation(Vector3 from, Vector3 to)
        {
            var a = from.normalized;
            var b = to.normalized;
            if (a == Vector3.Zero || b == Vector3.Zero) return Quaternion.Identity;
            var dot = Vector3.Dot(a, b);
            if (dot >= 1f - 1e-6f) return Quaternion.Identity;
            if (dot <= -1f + 1e-6f) return Quaternion.CreateFromAxisAngle(VectorMath.AnyPerpendicular(a), MathF.PI);
            var axis = Vector3.Cross(a, b);
            return Quaternion.Normalize(new Quaternion(axis, 1f + dot));
        }

        /// <summary>Angle in degrees (0..180) of the turn between two rotations.</summary>
        public static float Angle(Quaternion a, Quaternion b)
        {
            var dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
            return dot > 1f - 1e-6f ? 0f : MathF.Acos(dot) * 2f * Mathf.Rad2Deg;
        }

        /// <summary>Turns <paramref name="from"/> toward <paramref name="to"/> by at most <paramref name="maxDegreesDelta"/> degrees, never past it.</summary>
        public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
        {
            var angle = Quaternion.Angle(from, to);
            if (angle <= maxDegreesDelta) return to;
            return Quaternion.Slerp(from, to, maxDegreesDelta / angle);
        }

        /// <summary>Spherical blend with t clamped to [0, 1].</summary>
        public static Quaternion SlerpClamped(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, Mathf.Clamp01(t));

        /// <summary>Normalised linear blend with t clamped to [0, 1].</summary>
        public static Quaternion LerpClamped(Quaternion a, Quaternion b, float t) => Quaternion.Lerp(a, b, Mathf.Clamp01(t));
    }

    private static float Wrap360(float degrees)
    {
        var wrapped = degrees % 360f;
        if (wrapped < 0f) wrapped += 360f;
        return wrapped >= 360f ? 0f : wrapped;
    }
}

/*
 * Builds, compares and blends System.Numerics quaternions, taking and returning angles in degrees.
 * Forward is +z and up is +y, and ToEuler, LookRotation and the Euler builders all depend on that
 * convention. Inputs that define no direction or no unique axis get a fixed fallback instead of
 * NaN. RotateTowards relies on Angle returning exactly 0 for nearly equal rotations.
 */
using System.Numerics;

namespace Countersteer.Engine;

/// <summary>
/// Rotation helpers. Euler angles are degrees applied z, then x, then y, which is exactly
/// System.Numerics' yaw-pitch-roll order with yaw about y, pitch about x, roll about z.
/// </summary>
public static class Quat
{
    /// <summary>
    /// The arguments are reordered here: yaw is y, pitch is x and roll is z.
    /// </summary>
    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * Mathf.Deg2Rad, x * Mathf.Deg2Rad, z * Mathf.Deg2Rad);

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>Euler angles in degrees, each in [0, 360), that <see cref="Euler(Vector3)"/> turns back into q.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        // The formulas below hold only for unit quaternions.
        q = Quaternion.Normalize(q);
        // Pitch comes from the rotated forward's vertical component: forward = R * (0, 0, 1).
        float sinPitch = -2f * (q.Y * q.Z - q.W * q.X);
        float x, y, z;
        // Within about 0.26 degrees of straight up or down, yaw and roll turn about the same line
        // and can't be separated.
        if (MathF.Abs(sinPitch) > 0.99999f)
        {
            // Gimbal lock: fold roll into yaw.
            x = MathF.CopySign(MathF.PI / 2f, sinPitch);
            // With roll fixed at 0, yaw is read from the rotated right vector, (cos y, 0, -sin y).
            y = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            z = 0f;
        }
        else
        {
            x = MathF.Asin(sinPitch);
            // Yaw comes from the rotated forward's x and z; roll, below, from the vertical parts
            // of the rotated right and up.
            y = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Wrap(x * Mathf.Rad2Deg), Wrap(y * Mathf.Rad2Deg), Wrap(z * Mathf.Rad2Deg));
    }

    private static float Wrap(float degrees)
    {
        float wrapped = Mathf.Repeat(degrees, 360f);
        // A tiny negative angle would wrap to just under 360; it is reported as 0 instead.
        return wrapped >= 359.9999f ? 0f : wrapped;
    }

    public static Quaternion AngleAxis(float degrees, Vector3 axis) =>
        Quaternion.CreateFromAxisAngle(Vec3.SafeNormalize(axis), degrees * Mathf.Deg2Rad);

    /// <summary>Rotation whose forward (+z) is <paramref name="forward"/> and whose up leans to <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        Vector3 f = Vec3.SafeNormalize(forward);
        if (f == Vector3.Zero) return Quaternion.Identity;
        Vector3 r = Vector3.Cross(up, f);
        // The cross product vanishes when up is zero or parallel to forward. World up replaces it,
        // or the x axis if forward itself is nearly vertical.
        if (r.LengthSquared() < 1e-10f)
            r = Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, f);
        r = Vector3.Normalize(r);
        // Already unit length, since f and r are perpendicular unit vectors.
        Vector3 u = Vector3.Cross(f, r);
        // System.Numerics transforms row vectors, so the rotated axes go in the rows.
        var basis = new Matrix4x4(
            r.X, r.Y, r.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // q and -q are the same rotation, hence the absolute value; the cap keeps rounding from
        // pushing Acos into NaN.
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        // Differences below about 0.16 degrees count as 0.
        return dot > 0.999999f ? 0f : 2f * MathF.Acos(dot) * Mathf.Rad2Deg;
    }

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, Mathf.Clamp01(t));

    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) =>
        Quaternion.Normalize(Quaternion.Lerp(a, b, Mathf.Clamp01(t)));

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        // Returning the target on 0 avoids a division by zero. With 90 degrees to go and a limit
        // of 30, the blend factor is 1/3.
        return angle == 0f ? to : Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        Vector3 a = Vec3.SafeNormalize(from), b = Vec3.SafeNormalize(to);
        float dot = Vector3.Dot(a, b);
        if (dot > 0.999999f) return Quaternion.Identity;
        if (dot < -0.999999f)
        {
            // Opposite vectors allow any perpendicular axis for the half turn; the y axis steps in
            // when a lies along x.
            Vector3 axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        Vector3 c = Vector3.Cross(a, b);
        // The cross product carries sin θ and 1 + dot is 1 + cos θ, so normalizing yields the
        // half-angle quaternion without trigonometry. A zero input gives identity.
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + dot));
    }

    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);
}

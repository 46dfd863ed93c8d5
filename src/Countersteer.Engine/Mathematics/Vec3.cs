/*
 * Adds direction constants, angle measurement, projection and stepwise movement to System.Numerics
 * vectors. Results are returned as new vectors; only SmoothDamp also updates a caller's variable,
 * its velocity. Angle and SignedAngle work in degrees, while RotateTowards takes radians. Vectors
 * too short to give a direction are caught before a division, each method having its own threshold
 * and fallback.
 */
using System.Numerics;

namespace Countersteer.Engine;

/// <summary>Vector helpers that System.Numerics lacks, with the game's conventions (degrees).</summary>
public static class Vec3
{
    public static readonly Vector3 Forward = Vector3.UnitZ;
    public static readonly Vector3 Back = -Vector3.UnitZ;
    public static readonly Vector3 Up = Vector3.UnitY;
    public static readonly Vector3 Down = -Vector3.UnitY;
    public static readonly Vector3 Right = Vector3.UnitX;
    public static readonly Vector3 Left = -Vector3.UnitX;

    /// <summary>Unit vector, or zero for vectors too short to have a direction.</summary>
    public static Vector3 SafeNormalize(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }

    /// <summary>Unsigned angle in degrees; 0 when either vector is (nearly) zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f) return 0f;
        // Rounding can carry the cosine of parallel vectors just past 1, where Acos returns NaN.
        float dot = Math.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(dot) * Mathf.Rad2Deg;
    }

    /// <summary>Angle in degrees, signed by the rotation sense about <paramref name="axis"/>.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float angle = Angle(from, to);
        // Parallel and opposite vectors have a zero cross product, so their angle stays positive:
        // opposite ones give 180, not -180.
        return Vector3.Dot(axis, Vector3.Cross(from, to)) < 0f ? -angle : angle;
    }

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Mathf.Clamp01(t));

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        Vector3 delta = target - current;
        float distance = delta.Length();
        // Lands exactly on the target instead of overshooting. The zero test matters for a
        // negative maxDistance, where the first test fails and the division would be by zero.
        return distance <= maxDistance || distance == 0f ? target : current + delta / distance * maxDistance;
    }

    public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
    {
        float lengthSquared = v.LengthSquared();
        // Comparing squares avoids a square root for vectors within the limit; (3, 4, 0) limited
        // to 2 becomes (1.2, 1.6, 0).
        return lengthSquared > maxLength * maxLength ? v / MathF.Sqrt(lengthSquared) * maxLength : v;
    }

    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        float lengthSquared = onNormal.LengthSquared();
        // Dividing by the squared length means onNormal needn't be a unit vector: (2, 3, 0) onto
        // (0, 2, 0) scales by 6/4 and gives (0, 3, 0).
        return lengthSquared < 1e-15f ? Vector3.Zero : onNormal * (Vector3.Dot(v, onNormal) / lengthSquared);
    }

    /// <summary>
    /// With a near-zero normal, Project returns zero and v comes back unchanged.
    /// </summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal) => v - Project(v, planeNormal);

    /// <summary>The vector with its vertical component removed.</summary>
    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    public static Vector3 Scale(Vector3 a, Vector3 b) => a * b;

    /// <summary>Rotates a direction towards a target by at most the given angle and length change.</summary>
    public static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxRadians, float maxLengthDelta)
    {
        float currentLength = current.Length();
        float targetLength = target.Length();
        // A near-zero vector has no direction to turn from or to, so this moves in a straight
        // line, limited by maxLengthDelta alone.
        if (currentLength < 1e-6f || targetLength < 1e-6f) return MoveTowards(current, target, maxLengthDelta);
        Vector3 from = current / currentLength;
        Vector3 to = target / targetLength;
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(from, to), -1f, 1f));
        // Length and direction advance independently, so the length can change while the turn is
        // still incomplete.
        float length = Mathf.MoveTowards(currentLength, targetLength, maxLengthDelta);
        if (angle <= maxRadians) return to * length;
        Vector3 axis = Vector3.Cross(from, to);
        // Still short of the target with no usable cross product, the vectors are practically
        // opposite. Any perpendicular axis will do, and the one chosen is crossed with an axis
        // that from isn't parallel to.
        if (axis.LengthSquared() < 1e-12f)
            axis = MathF.Abs(from.Y) < 0.99f ? Vector3.Cross(from, Vector3.UnitY) : Vector3.Cross(from, Vector3.UnitX);
        Quaternion step = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), maxRadians);
        return Vector3.Transform(from, step) * length;
    }

    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime,
        float maxSpeed, float deltaTime)
    {
        // Each axis is damped separately, so maxSpeed is applied per component and not to the
        // vector's length. The caller must keep velocity between calls, as each step continues
        // from the value written back here.
        float vx = velocity.X, vy = velocity.Y, vz = velocity.Z;
        var result = new Vector3(
            Mathf.SmoothDamp(current.X, target.X, ref vx, smoothTime, maxSpeed, deltaTime),
            Mathf.SmoothDamp(current.Y, target.Y, ref vy, smoothTime, maxSpeed, deltaTime),
            Mathf.SmoothDamp(current.Z, target.Z, ref vz, smoothTime, maxSpeed, deltaTime));
        velocity = new Vector3(vx, vy, vz);
        return result;
    }
}

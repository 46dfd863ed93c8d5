using System.Numerics;
using Countersteer.Engine;

namespace Countersteer.Game.Police;

/// <summary>The geometry a police car steers by: aim directions into steering values, meeting points, path look-ahead.</summary>
public static class PoliceSteering
{
    /// <summary>Degrees off the nose at which the wheel is at full lock.</summary>
    public const float FullLockAngle = 50f;

    /// <summary>
    /// Steering -1..1 towards an aim direction: the angle between it and the car's forward, signed by the side it
    /// lies on, reaching full lock at <see cref="FullLockAngle"/>; <paramref name="factor"/> scales and may mirror it.
    /// </summary>
    public static float Steer(Vector3 aim, Vector3 forward, Vector3 right, float factor)
    {
        float angle = Vec3.Angle(aim, forward);
        float sign = Vector3.Dot(Unit(aim), right) >= 0f ? 1f : -1f;
        return Math.Clamp(factor * sign * angle / FullLockAngle, -1f, 1f);
    }

    /// <summary>
    /// Where a car driving at <paramref name="mySpeed"/> can meet a target moving at <paramref name="targetVelocity"/>:
    /// the target's place one second ahead when a meeting lies in the future, else the target as it is; both seen
    /// from the car. A target as fast as the car (no quadratic term) meets it where the linear equation says.
    /// </summary>
    public static Vector3 CalculateDirectionToCollisionPoint(Vector3 targetPosition, Vector3 myPos, Vector3 targetVelocity, float mySpeed)
    {
        Vector3 v = targetVelocity, d = targetPosition - myPos;
        float a = v.X * v.X + v.Z * v.Z - mySpeed * mySpeed;
        float b = 2f * Vector3.Dot(d, v);
        float k = d.X * d.X + d.Z * d.Z;
        float t;
        if (MathF.Abs(a) < 1e-6f) t = MathF.Abs(b) < 1e-6f ? -1f : -k / b;
        else
        {
            float disc = b * b - 4f * a * k;
            if (disc < 0f) return d;
            float root = MathF.Sqrt(disc);
            t = MathF.Max((-b + root) / (2f * a), (-b - root) / (2f * a));
        }
        return t > 0f ? d + v : d;
    }

    /// <summary>
    /// The point <paramref name="lookAhead"/> metres along a path of corners from <paramref name="from"/>, and the
    /// sharpest turn (degrees) the path makes within <paramref name="brakeReach"/> metres after that point.
    /// </summary>
    public static (Vector3 point, float turn) LookAhead(IReadOnlyList<Vector3> corners, Vector3 from, float lookAhead, float brakeReach)
    {
        if (corners.Count == 0) return (from, 0f);
        Vector3 point = corners[^1];
        Vector3 previous = from;
        float left = lookAhead;
        int segment = corners.Count;
        for (int i = 0; i < corners.Count; i++)
        {
            Vector3 step = Vec3.Flat(corners[i] - previous);
            float length = step.Length();
            if (length >= left && length > 1e-4f)
            {
                point = previous + (corners[i] - previous) * (left / length);
                segment = i;
                break;
            }
            left -= length;
            previous = corners[i];
        }
        // The sharpest bend still to come near the aim point decides how fast the car may arrive.
        float turn = 0f, reach = 0f;
        Vector3 heading = Vec3.SafeNormalize(Vec3.Flat(point - from));
        Vector3 at = point;
        for (int i = segment; i < corners.Count && reach < brakeReach; i++)
        {
            Vector3 next = Vec3.Flat(corners[i] - at);
            float length = next.Length();
            if (length < 0.5f) continue;
            Vector3 direction = next / length;
            if (heading != Vector3.Zero) turn = MathF.Max(turn, Vec3.Angle(heading, direction));
            heading = direction;
            reach += length;
            at = corners[i];
        }
        return (point, turn);
    }

    /// <summary>The unit vector, or zero when the vector is too short to have a direction.</summary>
    public static Vector3 Unit(Vector3 v)
    {
        float length = v.Length();
        return length <= 0.00001f ? Vector3.Zero : v / length;
    }
}

using System.Numerics;
using Countersteer.Engine;

namespace Countersteer.Game.Multiplayer;

/// <summary>
/// A remote car's shown pose from the owner's snapshots: a short buffer ordered by the room's clock, read at the
/// present clock time (between two snapshots along the curve their velocities describe, past the newest one
/// carried on by its travel and turn rate for a while), and every correction a newer snapshot brings is eased
/// in over <see cref="CorrectionTime"/> rather than shown at once. Far off (a respawn, a long drop-out) it snaps.
/// </summary>
public sealed class PoseTrack
{
    /// <summary>Snapshots kept: about half a second at the stream's rate.</summary>
    public const int Capacity = 10;
    /// <summary>Seconds a correction takes to fade to a third.</summary>
    public const float CorrectionTime = 0.25f;
    /// <summary>Beyond this age the newest snapshot is no longer carried on: the car holds there.</summary>
    public const double MaxExtrapolation = 0.5;
    /// <summary>A shown pose this far from the owner's is placed, not eased.</summary>
    public const float SnapDistance = 30f;

    readonly List<PoseSnapshot> snapshots = new(Capacity);
    Vector3 positionOffset;
    Quaternion rotationOffset = Quaternion.Identity;
    double lastSample = double.NaN;

    public int Count => snapshots.Count;

    public PoseSnapshot? Newest => snapshots.Count > 0 ? snapshots[^1] : null;

    /// <summary>Snaps since the start; a copy that keeps snapping has lost its owner.</summary>
    public int Snaps { get; private set; }

    /// <summary>
    /// Takes a snapshot; one older than the newest (a late datagram) still fills its gap. The shown pose at
    /// <paramref name="now"/> does not move: the difference the snapshot makes becomes a correction to ease in.
    /// </summary>
    public void Add(PoseSnapshot snapshot, double now)
    {
        if (snapshots.Exists(s => s.Time == snapshot.Time)) return;
        bool first = snapshots.Count == 0;
        (Vector3 before, Quaternion beforeRotation) = first ? (snapshot.Position, snapshot.Rotation) : Predict(now);
        int at = snapshots.FindLastIndex(s => s.Time < snapshot.Time) + 1;
        snapshots.Insert(at, snapshot);
        if (snapshots.Count > Capacity) snapshots.RemoveAt(0);
        if (first) return;
        (Vector3 after, Quaternion afterRotation) = Predict(now);
        positionOffset += before - after;
        rotationOffset = Quaternion.Normalize(beforeRotation * Quaternion.Inverse(afterRotation) * rotationOffset);
        if (positionOffset.Length() >= SnapDistance)
        {
            positionOffset = Vector3.Zero;
            rotationOffset = Quaternion.Identity;
            Snaps++;
        }
    }

    /// <summary>The pose to show at the room's clock time <paramref name="now"/>; the corrections fade with the time passed since the last call.</summary>
    public (Vector3 Position, Quaternion Rotation) Sample(double now)
    {
        if (snapshots.Count == 0) return (Vector3.Zero, Quaternion.Identity);
        if (!double.IsNaN(lastSample) && now > lastSample)
        {
            float fade = MathF.Exp(-(float)(now - lastSample) / CorrectionTime);
            positionOffset *= fade;
            rotationOffset = Quaternion.Slerp(Quaternion.Identity, rotationOffset, fade);
        }
        lastSample = now;
        (Vector3 position, Quaternion rotation) = Predict(now);
        return (position + positionOffset, Quaternion.Normalize(rotationOffset * rotation));
    }

    /// <summary>The owner's pose at <paramref name="now"/> as the snapshots tell it, without the corrections.</summary>
    public (Vector3 Position, Quaternion Rotation) Predict(double now)
    {
        PoseSnapshot newest = snapshots[^1];
        if (now >= newest.Time)
        {
            float ahead = (float)Math.Min(now - newest.Time, MaxExtrapolation);
            return (newest.Position + TravelVelocity() * ahead, Turned(newest.Rotation, TurnRate(), ahead));
        }
        int next = snapshots.FindIndex(s => s.Time > now);
        if (next <= 0) return (snapshots[0].Position, snapshots[0].Rotation);
        PoseSnapshot a = snapshots[next - 1], b = snapshots[next];
        float span = (float)(b.Time - a.Time);
        float t = (float)((now - a.Time) / span);
        return (Hermite(a.Position, a.Velocity * span, b.Position, b.Velocity * span, t), Quaternion.Slerp(a.Rotation, b.Rotation, t));
    }

    /// <summary>
    /// The velocity to carry the newest snapshot on with: 60 % what the last two positions say and 40 % what the
    /// owner's body reported, so a car pressed against something (whose body still reports speed) does not run on.
    /// </summary>
    Vector3 TravelVelocity()
    {
        PoseSnapshot newest = snapshots[^1];
        if (snapshots.Count < 2) return newest.Velocity;
        PoseSnapshot before = snapshots[^2];
        Vector3 moved = (newest.Position - before.Position) / (float)(newest.Time - before.Time);
        return moved + (newest.Velocity - moved) * 0.4f;
    }

    /// <summary>The turn between the two newest snapshots, as an axis times radians a second.</summary>
    Vector3 TurnRate()
    {
        if (snapshots.Count < 2) return Vector3.Zero;
        PoseSnapshot a = snapshots[^2], b = snapshots[^1];
        Quaternion delta = Quaternion.Normalize(b.Rotation * Quaternion.Inverse(a.Rotation));
        if (delta.W < 0f) delta = new Quaternion(-delta.X, -delta.Y, -delta.Z, -delta.W);
        float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float length = axis.Length();
        return length < 1e-6f ? Vector3.Zero : axis / length * (angle / (float)(b.Time - a.Time));
    }

    static Quaternion Turned(Quaternion rotation, Vector3 rate, float seconds)
    {
        float angle = rate.Length() * seconds;
        return angle < 1e-6f ? rotation : Quaternion.Normalize(Quaternion.CreateFromAxisAngle(rate / rate.Length(), angle) * rotation);
    }

    static Vector3 Hermite(Vector3 p0, Vector3 m0, Vector3 p1, Vector3 m1, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return (2f * t3 - 3f * t2 + 1f) * p0 + (t3 - 2f * t2 + t) * m0 + (-2f * t3 + 3f * t2) * p1 + (t3 - t2) * m1;
    }
}

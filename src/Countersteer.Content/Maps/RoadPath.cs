using System.Numerics;

namespace Countersteer.Content.Maps;

/// <summary>
/// A road's centre line on flat ground, from a start point and heading through straights and arcs, sampled every
/// few metres. Headings are degrees about +y (0 along +z, 90 along +x); a positive arc turns right.
/// </summary>
public sealed class RoadPath
{
    /// <summary>One point of the centre line with its unit direction and the unit vector to its right.</summary>
    public readonly record struct Sample(Vector3 Position, Vector3 Forward, float Distance)
    {
        public Vector3 Right => new(Forward.Z, 0f, -Forward.X);
    }

    readonly List<Sample> samples = new();
    readonly float step;
    Vector3 position;
    float heading;
    float distance;

    public RoadPath(Vector3 start, float headingDegrees, float step = 4f)
    {
        this.step = step;
        position = start;
        heading = headingDegrees;
        samples.Add(new Sample(position, Direction(heading), 0f));
    }

    public IReadOnlyList<Sample> Samples => samples;

    public float Length => distance;

    public RoadPath Straight(float length)
    {
        int count = Math.Max(1, (int)MathF.Ceiling(length / step));
        Vector3 forward = Direction(heading);
        for (int i = 1; i <= count; i++)
            Add(position + forward * (length * i / count), heading, length / count);
        position = samples[^1].Position;
        return this;
    }

    /// <summary>An arc of <paramref name="radius"/> metres through <paramref name="degrees"/> (positive turns right).</summary>
    public RoadPath Arc(float radius, float degrees)
    {
        float arcLength = radius * MathF.Abs(degrees) * MathF.PI / 180f;
        int count = Math.Max(2, (int)MathF.Ceiling(arcLength / step));
        float side = MathF.Sign(degrees);
        Vector3 right = new Sample(position, Direction(heading), 0f).Right;
        Vector3 center = position + right * (radius * side);
        float startHeading = heading;
        for (int i = 1; i <= count; i++)
        {
            float h = startHeading + degrees * i / count;
            // The point sits opposite the centre, to the left of the heading for a right turn.
            Vector3 toPoint = -new Sample(Vector3.Zero, Direction(h), 0f).Right * side;
            Add(center + toPoint * radius, h, arcLength / count);
        }
        position = samples[^1].Position;
        heading = startHeading + degrees;
        return this;
    }

    /// <summary>The centre-line sample nearest to a distance along the road.</summary>
    public Sample At(float along)
    {
        along = Math.Clamp(along, 0f, distance);
        int low = 0, high = samples.Count - 1;
        while (low < high)
        {
            int middle = (low + high) / 2;
            if (samples[middle].Distance < along) low = middle + 1;
            else high = middle;
        }
        return samples[low];
    }

    public static Vector3 Direction(float headingDegrees)
    {
        float r = headingDegrees * MathF.PI / 180f;
        return new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
    }

    void Add(Vector3 point, float h, float length)
    {
        distance += length;
        samples.Add(new Sample(point, Direction(h), distance));
    }
}

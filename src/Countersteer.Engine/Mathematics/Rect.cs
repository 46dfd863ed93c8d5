/*
 * Represents a rectangle by corner and size, deriving its edges, centre and corners on each
 * access; containment and overlap assume non-negative sizes.
 */
using System.Numerics;

namespace Countersteer.Engine;

/// <summary>Axis-aligned rectangle: position of its minimum corner and its size.</summary>
public record struct Rect(float x, float y, float width, float height)
{
    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 center => new(x + width / 2f, y + height / 2f);
    public Vector2 size => new(width, height);
    public Vector2 min => new(x, y);
    public Vector2 max => new(xMax, yMax);

    /// <summary>
    /// The maximum edges are excluded, so a point on the border between two adjoining rectangles
    /// belongs to one of them.
    /// </summary>
    public bool Contains(Vector2 point) => point.X >= x && point.X < xMax && point.Y >= y && point.Y < yMax;

    /// <summary>
    /// Strict comparisons: rectangles that only share an edge don't overlap.
    /// </summary>
    public bool Overlaps(Rect other) =>
        other.xMax > x && other.x < xMax && other.yMax > y && other.y < yMax;

    public static Rect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);
}

/*
 * Rasterises distance functions into a grid of coverage values and turns the grid into a white
 * sprite whose alpha is that coverage. The shape methods hand Shape a function that is negative
 * inside and measured in box units; it samples the function at pixel centres and keeps the larger
 * coverage, so overlapping shapes unite. Erase scales down only what is already painted, so a
 * shape added after it can fill the hole again. The painter returns itself for chaining, and
 * ToSprite ends the chain.
 */
using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Ui;

namespace Countersteer.Content.Garage;

/// <summary>
/// Paints white icons into a square texture from a few shapes measured in a 0..1 box (y down); tint them with the
/// image colour. Edges are one pixel soft.
/// </summary>
internal sealed class IconPainter
{
    private readonly int size;
    private readonly float[] coverage;

    public IconPainter(int size = 96)
    {
        this.size = size;
        coverage = new float[size * size];
    }

    public IconPainter Disc(Vector2 centre, float radius) => Shape(p => Vector2.Distance(p, centre) - radius);

    public IconPainter Ring(Vector2 centre, float radius, float width) =>
        Shape(p => MathF.Abs(Vector2.Distance(p, centre) - radius) - width / 2f);

    public IconPainter Line(Vector2 a, Vector2 b, float width) => Shape(p => SegmentDistance(p, a, b) - width / 2f);

    public IconPainter Box(Vector2 min, Vector2 max, float radius = 0f) => Shape(p =>
    {
        // The half size shrinks by the radius that the return line adds back, so rounding never
        // grows the box: 0.2 to 0.8 with radius 0.1 gives half 0.2, and the edge stays at 0.8.
        Vector2 centre = (min + max) / 2f, half = (max - min) / 2f - new Vector2(radius);
        Vector2 d = Vector2.Abs(p - centre) - half;
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f) - radius;
    });

    /// <summary>A filled convex polygon, corners in either order.</summary>
    public IconPainter Polygon(params Vector2[] corners) => Shape(p =>
    {
        float inside = float.MinValue;
        // The turn of the first three corners sets the sign that makes distances negative inside
        // for either winding, so at least three corners are needed.
        float sign = Cross(corners[1] - corners[0], corners[2] - corners[0]) >= 0f ? 1f : -1f;
        for (int i = 0; i < corners.Length; i++)
        {
            Vector2 a = corners[i], b = corners[(i + 1) % corners.Length];
            Vector2 edge = Vector2.Normalize(b - a);
            inside = MathF.Max(inside, -sign * Cross(edge, p - a));
        }
        return inside;
    });

    /// <summary>Clears what the shape covers (a slash through a crossed-out icon, a hole).</summary>
    public IconPainter Erase(Func<IconPainter, IconPainter> shape)
    {
        var cut = shape(new IconPainter(size));
        for (int i = 0; i < coverage.Length; i++) coverage[i] *= 1f - cut.coverage[i];
        return this;
    }

    public Sprite ToSprite()
    {
        var texture = new UiTexture(size, size);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
            texture.SetPixel(x, y, new Color32(255, 255, 255, (byte)(Mathf.Clamp01(coverage[y * size + x]) * 255f)));
        texture.Apply();
        return new Sprite(texture);
    }

    private IconPainter Shape(Func<Vector2, float> distance)
    {
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            var p = new Vector2((x + 0.5f) / size, (y + 0.5f) / size);
            // Scaled to pixels, the edge gets coverage 0.5, half a pixel inside gets 1 and half a
            // pixel outside gets 0.
            float pixels = distance(p) * size;
            int i = y * size + x;
            coverage[i] = MathF.Max(coverage[i], Mathf.Clamp01(0.5f - pixels));
        }
        return this;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        // The floor avoids dividing by zero when both ends coincide; the line then becomes a dot.
        float t = Mathf.Clamp01(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f));
        return Vector2.Distance(p, a + ab * t);
    }
}

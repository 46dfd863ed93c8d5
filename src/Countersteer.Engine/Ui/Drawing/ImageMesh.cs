/*
 * Builds triangle lists for plain, nine-slice and partly filled images by appending to the
 * caller's vertex list. Simple, Sliced and the straight fills pass through QuadUv to QuadColors,
 * which writes six vertices per quad, while radial fills write their own fan through Add.
 * Rectangles have y up but texture rows run down, so each path flips v, giving the bottom edge the
 * larger value. Nothing is cleared here, so vertices already in the list stay in front of the new
 * ones.
 */
using System.Numerics;

namespace Countersteer.Engine.Ui;

/// <summary>Triangles of an image in local UI space (y up); texture coordinates have v = 0 at the top row.</summary>
internal static class ImageMesh
{
    public static void Simple(List<UiVertex> output, Rect rect, Color color) =>
        Quad(output, rect, new Rect(0f, 0f, 1f, 1f), color);

    /// <summary>Nine-slice with borders in texture pixels, shrunk evenly when the rectangle is smaller than they are.</summary>
    public static void Sliced(List<UiVertex> output, Rect rect, Sprite sprite, Color color)
    {
        Vector4 b = sprite.border;
        float w = sprite.texture.width, h = sprite.texture.height;
        // Borders of 10 + 10 on a rectangle 10 wide give 10 / 20 = 0.5, so both side columns
        // become 5 wide and the middle one vanishes. The second test keeps a zero border sum out
        // of the division.
        float shrinkX = b.X + b.Z > rect.width && b.X + b.Z > 0f ? rect.width / (b.X + b.Z) : 1f;
        float shrinkY = b.Y + b.W > rect.height && b.Y + b.W > 0f ? rect.height / (b.Y + b.W) : 1f;
        float[] xs = [rect.xMin, rect.xMin + b.X * shrinkX, rect.xMax - b.Z * shrinkX, rect.xMax];
        float[] ys = [rect.yMin, rect.yMin + b.Y * shrinkY, rect.yMax - b.W * shrinkY, rect.yMax];
        // The texture cuts ignore the shrink factors, so a shrunk corner still shows its whole
        // border art, only smaller.
        float[] us = [0f, b.X / w, 1f - b.Z / w, 1f];
        // Listed from bottom to top to match ys, hence falling from 1 to 0.
        float[] vs = [1f, 1f - b.Y / h, b.W / h, 0f];
        for (int j = 0; j < 3; j++)
        for (int i = 0; i < 3; i++)
        {
            // Skips columns and rows with no extent, such as the sides of a sprite without borders
            // or a middle squeezed out by shrinking.
            if (xs[i + 1] <= xs[i] || ys[j + 1] <= ys[j]) continue;
            var part = Rect.MinMax(xs[i], ys[j], xs[i + 1], ys[j + 1]);
            QuadUv(output, part, new Vector2(us[i], vs[j]), new Vector2(us[i + 1], vs[j + 1]), color);
        }
    }

    /// <summary>The drawn part of a horizontal or vertical fill.</summary>
    public static Rect FilledPart(Rect rect, FillMethod method, int origin, float amount)
    {
        amount = Mathf.Clamp01(amount);
        // Any method other than Vertical is cut along the width. Origin 1 keeps the right or top
        // end, other values the left or bottom.
        if (method == FillMethod.Vertical)
        {
            float rise = rect.height * amount;
            return origin == 1 ? new Rect(rect.x, rect.yMax - rise, rect.width, rise) : new Rect(rect.x, rect.y, rect.width, rise);
        }
        float cut = rect.width * amount;
        return origin == 1 ? new Rect(rect.xMax - cut, rect.y, cut, rect.height) : new Rect(rect.x, rect.y, cut, rect.height);
    }

    public static void Filled(List<UiVertex> output, Rect rect, FillMethod method, int origin, bool clockwise, float amount,
        Color color)
    {
        amount = Mathf.Clamp01(amount);
        // Nothing is added for an empty fill, which also spares Radial a fan with no sweep.
        if (amount <= 0f) return;
        switch (method)
        {
            case FillMethod.Horizontal:
            {
                Rect part = FilledPart(rect, method, origin, amount);
                // The texture is cut along with the rectangle, so the picture is uncovered rather
                // than squeezed. With width 200, amount 0.25 and origin 1, the part spans 150 to
                // 200 and u runs from 0.75 to 1.
                float u0 = (part.xMin - rect.xMin) / rect.width, u1 = (part.xMax - rect.xMin) / rect.width;
                QuadUv(output, part, new Vector2(u0, 1f), new Vector2(u1, 0f), color);
                break;
            }
            case FillMethod.Vertical:
            {
                Rect part = FilledPart(rect, method, origin, amount);
                float v0 = 1f - (part.yMin - rect.yMin) / rect.height, v1 = 1f - (part.yMax - rect.yMin) / rect.height;
                QuadUv(output, part, new Vector2(0f, v0), new Vector2(1f, v1), color);
                break;
            }
            default:
                Radial(output, rect, origin, clockwise, amount, color);
                break;
        }
    }

    /// <summary>A fan from the centre, swept in the unit square so that 45 degrees reaches a corner.</summary>
    private static void Radial(List<UiVertex> output, Rect rect, int origin, bool clockwise, float amount, Color color)
    {
        // Angles run counter-clockwise from the right with y up, so origins 0 to 3 start at the
        // bottom, right, top and left edge centres. The mask folds other values into that range.
        float start = (origin & 3) switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
        float sign = clockwise ? -1f : 1f;
        float sweep = amount * 360f;
        // The outline goes from the start point through the corners swept over to the end point.
        // From the top (90 degrees), clockwise with amount 0.5, the sweep is 180, the corners lie
        // 45 and 135 along it, and the four points make three triangles covering the right half.
        var points = new List<Vector2> { OnSquare(start) };
        float[] corners = [45f, 135f, 225f, 315f];
        var passed = new List<float>();
        foreach (float corner in corners)
        {
            float along = Mathf.Repeat((corner - start) * sign, 360f);
            if (along > 0f && along < sweep) passed.Add(along);
        }
        // Corners were tested by absolute angle, so they need sorting into sweep order or the fan
        // would fold over itself.
        passed.Sort();
        foreach (float along in passed) points.Add(OnSquare(start + sign * along));
        points.Add(OnSquare(start + sign * sweep));
        for (int i = 0; i + 1 < points.Count; i++)
        {
            Add(output, rect, Vector2.Zero, color);
            Add(output, rect, points[i], color);
            Add(output, rect, points[i + 1], color);
        }
    }

    /// <summary>
    /// Pushes the direction out until its larger component is 1, so 45 degrees gives (1, 1). That
    /// component is at least about 0.7 beforehand, so the division cannot meet zero.
    /// </summary>
    private static Vector2 OnSquare(float degrees)
    {
        float radians = degrees * Mathf.Deg2Rad;
        var direction = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        return direction / MathF.Max(MathF.Abs(direction.X), MathF.Abs(direction.Y));
    }

    /// <summary>A point of the unit square [-1, 1]² placed on the rectangle.</summary>
    private static void Add(List<UiVertex> output, Rect rect, Vector2 square, Color color)
    {
        Vector2 t = (square + Vector2.One) * 0.5f;
        output.Add(new UiVertex(rect.min + t * rect.size, new Vector2(t.X, 1f - t.Y), color));
    }

    public static void Quad(List<UiVertex> output, Rect rect, Rect uv, Color color) =>
        QuadUv(output, rect, new Vector2(uv.xMin, uv.yMax), new Vector2(uv.xMax, uv.yMin), color);

    /// <summary>Two triangles; <paramref name="uvMin"/> belongs to the lower-left corner, <paramref name="uvMax"/> to the upper-right.</summary>
    public static void QuadUv(List<UiVertex> output, Rect rect, Vector2 uvMin, Vector2 uvMax, Color color) =>
        QuadColors(output, rect, uvMin, uvMax, color, color, color, color);

    /// <summary>A quad with a colour per corner (lower-left, upper-left, upper-right, lower-right) for gradients.</summary>
    public static void QuadColors(List<UiVertex> output, Rect rect, Vector2 uvMin, Vector2 uvMax, Color lowerLeft, Color upperLeft,
        Color upperRight, Color lowerRight)
    {
        var bl = new UiVertex(new Vector2(rect.xMin, rect.yMin), uvMin, lowerLeft);
        var tl = new UiVertex(new Vector2(rect.xMin, rect.yMax), new Vector2(uvMin.X, uvMax.Y), upperLeft);
        var tr = new UiVertex(new Vector2(rect.xMax, rect.yMax), uvMax, upperRight);
        var br = new UiVertex(new Vector2(rect.xMax, rect.yMin), new Vector2(uvMax.X, uvMin.Y), lowerRight);
        // Both triangles share the diagonal from lower-left to upper-right; its ends are written
        // twice because the list has no indices.
        output.Add(bl); output.Add(tl); output.Add(tr);
        output.Add(bl); output.Add(tr); output.Add(br);
    }
}

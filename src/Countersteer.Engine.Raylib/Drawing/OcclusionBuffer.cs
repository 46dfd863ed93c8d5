using System.Numerics;
using Countersteer.Engine.Physics;
using Countersteer.Engine.Rendering;

namespace Countersteer.Engine.Raylib.Drawing;

/// <summary>
/// A coarse depth picture of the occluder boxes seen by one camera, for leaving out what stands wholly behind
/// them: the software rasteriser shades every triangle it is handed on the thread that hands it over, seen or not.
/// A cell holds a depth only where one box covers all of it, and the farthest depth of that box's front over the
/// cell (taken at the cell's corners, where it peaks on a convex box), so a test against it never hides what a
/// gap between boxes or the edge of one would show.
/// </summary>
internal sealed class OcclusionBuffer
{
    private const int Width = 160, BlockSize = 8;

    private float[] depth = [];
    private float[] corners = [];
    private float[] blockFarthest = [];
    private int height, blocksAcross, blocksDown;
    private float tanX, tanY, near;
    private Matrix4x4 view;
    private bool any;

    /// <summary>Draws the boxes of <paramref name="occluders"/> closer than <paramref name="far"/> as the camera sees them.</summary>
    public void Build(IReadOnlyList<OccluderBoxes> occluders, Matrix4x4 view, float verticalFovDegrees, float aspect,
        float near, float far)
    {
        this.view = view;
        this.near = near;
        tanY = MathF.Tan(verticalFovDegrees * MathF.PI / 360f);
        tanX = tanY * aspect;
        height = Math.Clamp((int)MathF.Round(Width / aspect), 8, Width);
        int cells = Width * height;
        if (depth.Length != cells)
        {
            depth = new float[cells];
            corners = new float[(Width + 1) * (height + 1)];
            blocksAcross = (Width + BlockSize - 1) / BlockSize;
            blocksDown = (height + BlockSize - 1) / BlockSize;
            blockFarthest = new float[blocksAcross * blocksDown];
        }
        Array.Fill(depth, float.PositiveInfinity);
        any = false;
        foreach (OccluderBoxes set in occluders)
        {
            if (!set.isActiveAndEnabled) continue;
            Matrix4x4 toView = set.transform.localToWorldMatrix * view;
            foreach (OccluderBoxes.Box box in set.Boxes) any |= Draw(box, toView, far);
        }
        if (any) SumBlocks();
    }

    /// <summary>Whether the box lies wholly behind occluders; false for anything reaching in front of the near plane.</summary>
    public bool Hides(Bounds bounds)
    {
        if (!any) return false;
        Bounds seen = bounds.Transformed(view);
        Vector3 min = seen.min, max = seen.max;
        if (min.Z < near) return false;
        float left = (min.X < 0f ? min.X / min.Z : min.X / max.Z) / tanX, right = (max.X > 0f ? max.X / min.Z : max.X / max.Z) / tanX;
        float bottom = (min.Y < 0f ? min.Y / min.Z : min.Y / max.Z) / tanY, top = (max.Y > 0f ? max.Y / min.Z : max.Y / max.Z) / tanY;
        int x0 = Math.Max(0, (int)MathF.Floor(ToCell(left, Width))), x1 = Math.Min(Width - 1, (int)MathF.Ceiling(ToCell(right, Width)) - 1);
        int y0 = Math.Max(0, (int)MathF.Floor(ToCell(bottom, height))), y1 = Math.Min(height - 1, (int)MathF.Ceiling(ToCell(top, height)) - 1);
        if (x0 > x1 || y0 > y1) return false;
        float nearest = min.Z;
        bool blocksHide = true;
        for (int by = y0 / BlockSize; by <= y1 / BlockSize && blocksHide; by++)
            for (int bx = x0 / BlockSize; bx <= x1 / BlockSize; bx++)
                if (blockFarthest[by * blocksAcross + bx] >= nearest)
                {
                    blocksHide = false;
                    break;
                }
        if (blocksHide) return true;
        for (int y = y0; y <= y1; y++)
        {
            int row = y * Width;
            for (int x = x0; x <= x1; x++)
                if (depth[row + x] >= nearest) return false;
        }
        return true;
    }

    private static float ToCell(float ndc, int cells) => (ndc + 1f) * 0.5f * cells;

    private bool Draw(in OccluderBoxes.Box box, in Matrix4x4 toView, float far)
    {
        Vector3 center = Vector3.Transform(box.Center, toView);
        Span<Vector3> axes = stackalloc Vector3[3];
        Span<float> half = stackalloc float[3];
        Span<float> offsets = stackalloc float[3];
        bool eyeInside = true;
        for (int k = 0; k < 3; k++)
        {
            Vector3 local = Vector3.Transform(k == 0 ? Vector3.UnitX : k == 1 ? Vector3.UnitY : Vector3.UnitZ, box.Rotation);
            Vector3 axis = Vector3.TransformNormal(local, toView);
            float length = axis.Length();
            if (length < 1e-6f) return false;
            axes[k] = axis / length;
            half[k] = (k == 0 ? box.HalfSize.X : k == 1 ? box.HalfSize.Y : box.HalfSize.Z) * length;
            offsets[k] = Vector3.Dot(axes[k], center);
            eyeInside &= MathF.Abs(offsets[k]) < half[k] + near;
        }
        // From inside a box everything would read as hidden.
        if (eyeInside) return false;
        if (!ScreenArea(center, axes, half, far, out float minX, out float maxX, out float minY, out float maxY)) return false;
        int i0 = Math.Max(0, (int)MathF.Ceiling(ToCell(minX, Width))), i1 = Math.Min(Width, (int)MathF.Floor(ToCell(maxX, Width)));
        int j0 = Math.Max(0, (int)MathF.Ceiling(ToCell(minY, height))), j1 = Math.Min(height, (int)MathF.Floor(ToCell(maxY, height)));
        if (i1 <= i0 || j1 <= j0) return false;

        int stride = Width + 1;
        for (int j = j0; j <= j1; j++)
        {
            float v = (-1f + 2f * j / height) * tanY;
            for (int i = i0; i <= i1; i++)
            {
                var ray = new Vector3((-1f + 2f * i / Width) * tanX, v, 1f);
                corners[j * stride + i] = Entry(ray, axes, half, offsets);
            }
        }
        bool drew = false;
        for (int y = j0; y < j1; y++)
            for (int x = i0; x < i1; x++)
            {
                int c = y * stride + x;
                float farthest = MathF.Max(MathF.Max(corners[c], corners[c + 1]), MathF.Max(corners[c + stride], corners[c + stride + 1]));
                if (farthest > far) continue;
                ref float cell = ref depth[y * Width + x];
                if (farthest < cell) cell = farthest;
                drew = true;
            }
        return drew;
    }

    /// <summary>The depth at which a ray from the eye (z = 1 along it) enters the box; infinity where it misses.</summary>
    private float Entry(Vector3 ray, ReadOnlySpan<Vector3> axes, ReadOnlySpan<float> half, ReadOnlySpan<float> offsets)
    {
        float enter = near, leave = float.PositiveInfinity;
        for (int k = 0; k < 3; k++)
        {
            float along = Vector3.Dot(axes[k], ray);
            if (MathF.Abs(along) < 1e-7f)
            {
                if (MathF.Abs(offsets[k]) > half[k]) return float.PositiveInfinity;
                continue;
            }
            float a = (offsets[k] - half[k]) / along, b = (offsets[k] + half[k]) / along;
            enter = MathF.Max(enter, MathF.Min(a, b));
            leave = MathF.Min(leave, MathF.Max(a, b));
        }
        return enter <= leave ? enter : float.PositiveInfinity;
    }

    /// <summary>The box's extent on screen (-1 to 1 across), the part behind the near plane cut off; false when none is in front or it starts beyond <paramref name="far"/>.</summary>
    private bool ScreenArea(Vector3 center, ReadOnlySpan<Vector3> axes, ReadOnlySpan<float> half, float far,
        out float minX, out float maxX, out float minY, out float maxY)
    {
        minX = minY = float.PositiveInfinity;
        maxX = maxY = float.NegativeInfinity;
        Span<Vector3> points = stackalloc Vector3[8];
        float nearest = float.PositiveInfinity;
        for (int n = 0; n < 8; n++)
        {
            points[n] = center + axes[0] * ((n & 1) == 0 ? -half[0] : half[0]) + axes[1] * ((n & 2) == 0 ? -half[1] : half[1])
                        + axes[2] * ((n & 4) == 0 ? -half[2] : half[2]);
            nearest = MathF.Min(nearest, points[n].Z);
        }
        if (nearest > far) return false;
        bool inFront = false;
        for (int n = 0; n < 8; n++)
        {
            if (points[n].Z >= near)
            {
                Include(points[n], ref minX, ref maxX, ref minY, ref maxY);
                inFront = true;
            }
            // Each edge once, from its corner with the lower index; where it crosses the near plane counts too.
            for (int bit = 1; bit < 8; bit <<= 1)
            {
                if ((n & bit) != 0) continue;
                Vector3 a = points[n], b = points[n | bit];
                if ((a.Z < near) == (b.Z < near)) continue;
                Include(Vector3.Lerp(a, b, (near - a.Z) / (b.Z - a.Z)) with { Z = near }, ref minX, ref maxX, ref minY, ref maxY);
            }
        }
        return inFront;
    }

    private void Include(Vector3 point, ref float minX, ref float maxX, ref float minY, ref float maxY)
    {
        float x = point.X / (point.Z * tanX), y = point.Y / (point.Z * tanY);
        minX = MathF.Min(minX, x);
        maxX = MathF.Max(maxX, x);
        minY = MathF.Min(minY, y);
        maxY = MathF.Max(maxY, y);
    }

    private void SumBlocks()
    {
        for (int by = 0; by < blocksDown; by++)
            for (int bx = 0; bx < blocksAcross; bx++)
            {
                float farthest = 0f;
                for (int y = by * BlockSize; y < Math.Min(height, (by + 1) * BlockSize); y++)
                    for (int x = bx * BlockSize; x < Math.Min(Width, (bx + 1) * BlockSize); x++)
                        farthest = MathF.Max(farthest, depth[y * Width + x]);
                blockFarthest[by * blocksAcross + bx] = farthest;
            }
    }
}

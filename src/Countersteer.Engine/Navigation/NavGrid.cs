/*
 * Sorts polygon bounds into square cells on the XZ plane, so that NavMesh.Nearest and
 * EdgeConnector can test nearby polygons first. Build picks a cell size, counts the entries of
 * each cell, turns the counts into offsets and fills one flat index array. Callers turn a point or
 * box into cell coordinates with CellOf or Range, then read polygon indices with Cell. A polygon
 * spanning several cells is listed in each, so callers skip repeats themselves.
 */
using System.Numerics;

namespace Countersteer.Engine.Navigation;

/// <summary>A uniform grid on the ground plane listing the polygons whose bounds touch each cell,
/// so that point queries look at a few polygons instead of all of them.</summary>
internal sealed class NavGrid
{
    // Keeps the cell count proportional to the polygon count however the polygons are spread.
    private const int CellsPerPolygon = 4;

    private readonly float originX, originZ, cellSize;
    /// <summary>
    /// Cell i owns items from cellFirst[i] up to, not including, cellFirst[i + 1], hence one entry
    /// more than there are cells.
    /// </summary>
    private readonly int[] cellFirst;
    private readonly int[] items;

    public int Columns { get; }
    public int Rows { get; }

    private NavGrid(float originX, float originZ, float cellSize, int columns, int rows, int[] cellFirst, int[] items)
    {
        this.originX = originX;
        this.originZ = originZ;
        this.cellSize = cellSize;
        Columns = columns;
        Rows = rows;
        this.cellFirst = cellFirst;
        this.items = items;
    }

    public static NavGrid Build(ReadOnlySpan<PolyBounds> bounds)
    {
        // One empty cell keeps the clamping in CellOf valid, which needs at least one column and
        // row.
        if (bounds.Length == 0)
            return new NavGrid(0f, 0f, 1f, 1, 1, new int[2], []);

        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity;
        float maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        double extentSum = 0;
        foreach (PolyBounds b in bounds)
        {
            minX = MathF.Min(minX, b.MinX);
            minZ = MathF.Min(minZ, b.MinZ);
            maxX = MathF.Max(maxX, b.MaxX);
            maxZ = MathF.Max(maxZ, b.MaxZ);
            extentSum += MathF.Max(b.MaxX - b.MinX, b.MaxZ - b.MinZ);
        }

        // The floor keeps the divisor above zero when the bounds have no extent.
        float cell = MathF.Max((float)(extentSum / bounds.Length), 0.25f);
        long limit = (long)CellsPerPolygon * bounds.Length + 16;
        int columns, rows;
        // With 10 polygons the limit is 56: cells of 2 over 20 by 20 give 100, so the size grows
        // to 3, giving 7 by 7 = 49.
        while (true)
        {
            columns = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / cell));
            rows = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / cell));
            if ((long)columns * rows <= limit)
                break;
            cell *= 1.5f;
        }

        var cellFirst = new int[columns * rows + 1];
        var probe = new NavGrid(minX, minZ, cell, columns, rows, cellFirst, []);
        foreach (PolyBounds b in bounds)
            probe.ForEachCell(b, cellIndex => cellFirst[cellIndex + 1]++);
        // Counts sit one slot up, so summing leaves starts: counts 2, 0, 1 are stored as 0, 2, 0,
        // 1 and become 0, 2, 2, 3.
        for (int i = 1; i < cellFirst.Length; i++)
            cellFirst[i] += cellFirst[i - 1];

        var items = new int[cellFirst[^1]];
        // A copy, because filling advances the cursors while cellFirst must keep the starts.
        int[] cursor = cellFirst[..^1];
        for (int poly = 0; poly < bounds.Length; poly++)
            probe.ForEachCell(bounds[poly], cellIndex => items[cursor[cellIndex]++] = poly);
        return new NavGrid(minX, minZ, cell, columns, rows, cellFirst, items);
    }

    private void ForEachCell(PolyBounds b, Action<int> visit)
    {
        var (c0, r0, c1, r1) = Range(b);
        for (int r = r0; r <= r1; r++)
            for (int c = c0; c <= c1; c++)
                visit(r * Columns + c);
    }

    /// <summary>The first and last column and row of the cells the box touches.</summary>
    public (int Column0, int Row0, int Column1, int Row1) Range(PolyBounds b)
    {
        var (c0, r0) = CellOf(b.MinX, b.MinZ);
        var (c1, r1) = CellOf(b.MaxX, b.MaxZ);
        return (c0, r0, c1, r1);
    }

    public (int Column, int Row) CellOf(float x, float z)
    {
        // A point on the far border can floor to Columns, so clamping puts it, like points
        // outside, in a border cell.
        int c = Math.Clamp((int)MathF.Floor((x - originX) / cellSize), 0, Columns - 1);
        int r = Math.Clamp((int)MathF.Floor((z - originZ) / cellSize), 0, Rows - 1);
        return (c, r);
    }

    public ReadOnlySpan<int> Cell(int column, int row)
    {
        int index = row * Columns + column;
        return items.AsSpan(cellFirst[index], cellFirst[index + 1] - cellFirst[index]);
    }

    /// <summary>Ground distance from p to the cell (0 inside): no polygon listed in the cell is nearer.</summary>
    public float DistanceToCell(Vector3 p, int column, int row)
    {
        float x0 = originX + column * cellSize, x1 = x0 + cellSize;
        float z0 = originZ + row * cellSize, z1 = z0 + cellSize;
        // At most one difference is positive: for a cell from 0 to 2, X = 5 gives max(-5, 3) = 3.
        float dx = MathF.Max(0f, MathF.Max(x0 - p.X, p.X - x1));
        float dz = MathF.Max(0f, MathF.Max(z0 - p.Z, p.Z - z1));
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}

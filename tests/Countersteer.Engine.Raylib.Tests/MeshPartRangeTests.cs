using Countersteer.Engine.Raylib.Drawing;

namespace Countersteer.Engine.Raylib.Tests;

public class MeshPartRangeTests
{
    public static TheoryData<int[], int[], (int, int)[]?> Cases => new()
    {
        // Two triangles of part 0, then one of part 1.
        { [0, 1, 2, 0, 2, 3, 4, 5, 6], [0, 0, 0, 0, 1, 1, 1], [(0, 6), (6, 3)] },
        // A part with no triangles is an empty range.
        { [0, 1, 2], [1, 1, 1], [(-1, 0), (0, 3)] },
        // Part 0's triangles either side of part 1's: it cannot be drawn as one stretch.
        { [0, 1, 2, 3, 4, 5, 0, 2, 1], [0, 0, 0, 1, 1, 1], null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_part_is_one_stretch_of_the_index_list_or_the_mesh_is_drawn_whole(int[] indices, int[] vertexParts, (int, int)[]? expected)
    {
        int parts = vertexParts.Max() + 1;
        Assert.Equal(expected, MeshCache.PartRanges(indices, vertexParts, parts)?.Select(r => (r.First, r.Count)).ToArray());
    }
}

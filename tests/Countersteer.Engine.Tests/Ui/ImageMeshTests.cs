/*
 * Checks the triangles that ImageMesh writes for filled and nine-sliced images, and the limits of
 * Image.fillAmount. The mesh tests pass an empty vertex list to be filled and then look at area,
 * position or texture coordinates, without drawing anything. Vertices are read as a plain triangle
 * list, three to a triangle with no shared indices.
 */
using System.Numerics;
using Countersteer.Engine.Ui;

namespace Countersteer.Engine.Tests.Ui;

public class ImageMeshTests
{
    private static readonly Rect Box = new(0f, 0f, 100f, 50f);

    /// <summary>
    /// Adds up half the cross product of two edges for each triangle. The absolute value makes
    /// winding irrelevant, but overlapping triangles count twice, so an overlap shows as too large
    /// an area.
    /// </summary>
    private static float Area(List<UiVertex> triangles)
    {
        float area = 0f;
        for (int i = 0; i + 2 < triangles.Count; i += 3)
        {
            Vector2 a = triangles[i].position, b = triangles[i + 1].position, c = triangles[i + 2].position;
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2f;
        }
        return area;
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0.3f)]
    [InlineData(FillMethod.Vertical, 0.6f)]
    [InlineData(FillMethod.Radial360, 0.125f)]
    [InlineData(FillMethod.Radial360, 0.5f)]
    [InlineData(FillMethod.Radial360, 0.625f)]
    [InlineData(FillMethod.Radial360, 1f)]
    // Radial fill sweeps an angle, so its area matches the amount exactly at each eighth of a turn.
    public void A_filled_image_covers_its_fill_amount_of_the_rectangle(FillMethod method, float amount)
    {
        var mesh = new List<UiVertex>();
        ImageMesh.Filled(mesh, Box, method, 0, true, amount, Color.white);
        // For Horizontal at 0.3 this is 0.3 * 100 * 50 = 1500, compared to one decimal.
        Assert.Equal(amount * Box.width * Box.height, Area(mesh), 1);
    }

    [Fact]
    public void Radial_fill_starts_at_its_origin_and_turns_the_chosen_way()
    {
        var clockwise = new List<UiVertex>();
        var counter = new List<UiVertex>();
        // The rectangle is centred on zero, so the signs of x and y alone tell which quarter a
        // vertex is in.
        ImageMesh.Filled(clockwise, new Rect(-1f, -1f, 2f, 2f), FillMethod.Radial360, 2, true, 0.25f, Color.white);
        ImageMesh.Filled(counter, new Rect(-1f, -1f, 2f, 2f), FillMethod.Radial360, 2, false, 0.25f, Color.white);
        // From the top, a clockwise quarter covers the upper right; the other way the upper left.
        Assert.All(clockwise, v => Assert.True(v.position.X >= -1e-4f && v.position.Y >= -1e-4f));
        Assert.All(counter, v => Assert.True(v.position.X <= 1e-4f && v.position.Y >= -1e-4f));
    }

    /// <summary>
    /// NaN has its own row because it fails every comparison and would slip through a plain clamp;
    /// here it has to count as full.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void Fill_amount_stays_within_zero_and_one(float set, float expected)
    {
        using var world = new World();
        var image = new GameObject("Image").AddComponent<Image>();
        image.fillAmount = set;
        Assert.Equal(expected, image.fillAmount);
    }

    [Fact]
    public void Nine_slice_keeps_the_borders_at_their_pixel_size()
    {
        // A border of 8 on a texture of 32 puts the inner edge at u = 8 / 32 = 0.25.
        var sprite = new Sprite(new UiTexture(32, 32), new Vector4(8f));
        var mesh = new List<UiVertex>();
        ImageMesh.Sliced(mesh, new Rect(0f, 0f, 200f, 100f), sprite, Color.white);
        // Nine cells of two triangles with three vertices each: 54.
        Assert.Equal(9 * 6, mesh.Count);
        float[] xs = mesh.Select(v => v.position.X).Distinct().Order().ToArray();
        // Only the middle column stretches: the right border starts at 200 - 8 = 192.
        Assert.Equal([0f, 8f, 192f, 200f], xs);
        Assert.Contains(mesh, v => v.position.X == 8f && MathF.Abs(v.uv.X - 0.25f) < 1e-5f);
    }
}

/*
 * Checks how a camera maps between world points and screen pixels, and which camera counts as the
 * main one. Each test boots a headless world, creates its cameras in the boot callback and then
 * asks Camera.main for the one in use. The mapping is tested against hand-worked pixels first,
 * then by sending pixels out to the world and back.
 */
using System.Numerics;
using Countersteer.Engine.Rendering;
using Countersteer.Engine.Tests.Core;

namespace Countersteer.Engine.Tests.Rendering;

public class CameraTests
{
    private static readonly Vector3Comparer Near = new(0.05f);

    // Headless screens are 1920x1080; a 90° vertical view makes the edges easy to place.
    [Theory]
    [InlineData(0f, 0f, 10f, 960f, 540f, 10f)]
    [InlineData(0f, 10f, 10f, 960f, 0f, 10f)] // top edge: y is counted downwards
    [InlineData(0f, -5f, 10f, 960f, 810f, 10f)]
    [InlineData(17.7778f, 0f, 10f, 1920f, 540f, 10f)] // right edge at tan 45° times the aspect
    [InlineData(0f, 0f, -4f, 960f, 540f, -4f)] // behind the camera: negative depth
    public void World_points_land_on_the_expected_pixels(float x, float y, float z, float sx, float sy, float depth)
    {
        // At 90° the view reaches as far up as it is deep, so at depth 10 a point 5 below the
        // centre lies half of 540 pixels down, at 810.
        using var host = TestWorld.Boot(b => b.Create<Camera>("Camera").fieldOfView = 90f);
        Vector3 screen = Camera.main!.WorldToScreenPoint(new Vector3(x, y, z));
        Assert.Equal(new Vector3(sx, sy, depth), screen, Near);
    }

    [Theory]
    [InlineData(100f, 80f, 3f)]
    [InlineData(960f, 540f, 25f)]
    [InlineData(1800f, 1000f, 0.5f)]
    [InlineData(1200f, 300f, 140f)]
    public void A_screen_ray_passes_back_through_its_pixel_for_a_turned_camera_with_a_viewport(float sx, float sy, float distance)
    {
        using var host = TestWorld.Boot(b =>
        {
            var camera = b.Create<Camera>("Camera");
            // The viewport is the right half of the screen, so the pixel at x = 100 lies outside
            // it; the mapping must still reverse there.
            camera.rect = new Rect(0.5f, 0f, 0.5f, 1f);
            camera.fieldOfView = 50f;
            camera.transform.position = new Vector3(3f, 2f, -7f);
            camera.transform.rotation = Quat.Euler(20f, -35f, 5f);
        });
        Camera camera = Camera.main!;
        Ray ray = camera.ScreenPointToRay(new Vector2(sx, sy));
        Vector3 screen = camera.WorldToScreenPoint(ray.GetPoint(distance));
        Assert.Equal(sx, screen.X, 0.05f);
        Assert.Equal(sy, screen.Y, 0.05f);
        // The distance runs along the ray, not along the view axis, so off-centre it differs from
        // depth and only the sign can be checked.
        Assert.True(screen.Z > 0f);
        Vector3 world = camera.ScreenToWorldPoint(new Vector3(sx, sy, 12f));
        Assert.Equal(new Vector3(sx, sy, 12f), camera.WorldToScreenPoint(world), Near);
    }

    [Fact]
    public void Main_is_the_enabled_camera_tagged_main_else_the_first_enabled_one()
    {
        Camera first = null!, tagged = null!;
        using var host = TestWorld.Boot(b =>
        {
            first = b.Create<Camera>("First");
            tagged = b.Create<Camera>("Tagged");
            tagged.tag = Camera.MainCameraTag;
        });
        Assert.Same(tagged, Camera.main);
        // The two cameras drop out in different ways, one by its component and one by its object;
        // after both, nothing is left to fall back on.
        tagged.enabled = false;
        Assert.Same(first, Camera.main);
        first.gameObject.SetActive(false);
        Assert.Null(Camera.main);
        Assert.Empty(Camera.allCameras);
    }
}

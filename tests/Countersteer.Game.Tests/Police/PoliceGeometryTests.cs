/*
 * Checks the police code's pure calculations with hand-worked numbers: steering, interception, the
 * path look-ahead, the screen-edge marker and the light bar's timing. Each test calls static
 * methods directly, so no scene or game is needed.
 */
using System.Numerics;
using Countersteer.Game.Police;

namespace Countersteer.Game.Tests.Police;

public sealed class PoliceGeometryTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(25f, 0.5f)]
    [InlineData(50f, 1f)]
    [InlineData(80f, 1f)]
    [InlineData(-25f, -0.5f)]
    public void Steering_reaches_full_lock_at_fifty_degrees_off_the_nose(float degrees, float expected)
    {
        float radians = degrees * MathF.PI / 180f;
        // The nose points along Z and right is X, so positive degrees aim to the right. 25 degrees
        // is half of 50 and gives 0.5; 80 stays clamped at 1.
        var aim = new Vector3(MathF.Sin(radians), 0f, MathF.Cos(radians));
        Assert.Equal(expected, PoliceSteering.Steer(aim, Vector3.UnitZ, Vector3.UnitX, 1f), 3);
    }

    [Fact]
    public void The_meeting_point_leads_a_target_that_can_be_caught_and_a_target_as_fast_as_the_car_does_not_break_it()
    {
        Vector3 ahead = PoliceSteering.CalculateDirectionToCollisionPoint(new Vector3(0f, 0f, 100f), Vector3.Zero, new Vector3(10f, 0f, 0f), 30f);
        Assert.Equal(new Vector3(10f, 0f, 100f), ahead);
        // A target fleeing at the car's own speed leaves a closing speed of zero. One infinite or
        // NaN component makes the sum non-finite, so a single check covers all three.
        Vector3 same = PoliceSteering.CalculateDirectionToCollisionPoint(new Vector3(0f, 0f, 100f), Vector3.Zero, new Vector3(0f, 0f, 30f), 30f);
        Assert.True(float.IsFinite(same.X + same.Y + same.Z));
    }

    [Theory]
    [InlineData(960f, 100f, 960f, 216f, 0f)]      // straight up: on the top buffer line
    [InlineData(1900f, 540f, 1728f, 540f, 90f)]   // right: on the right buffer line
    [InlineData(960f, 1000f, 960f, 864f, 180f)]   // down
    public void A_marker_off_screen_sits_on_the_inner_rectangle_towards_its_car(float x, float y, float ex, float ey, float angle)
    {
        Vector2 screen = new(1920f, 1080f);
        // The margins leave a rectangle from 192 to 1728 across and from 216 to 864 down.
        Vector2 at = PoliceNearMeIndicator.ScreenPointEdgeClamp(new Vector2(x, y), new Vector2(192f, 216f), screen, out float degrees);
        Assert.Equal(ex, at.X, 1);
        Assert.Equal(ey, at.Y, 1);
        // The sign is dropped because straight down may come out as 180 or -180.
        Assert.Equal(angle, MathF.Abs(degrees), 1);
    }

    [Fact]
    public void The_light_bar_flashes_red_and_blue_in_turn_never_both_at_once()
    {
        // The two colours share one function half a second apart, so the second lamp is tested as
        // Lit(t + 0.5).
        for (float t = 0f; t < 1f; t += 0.01f)
            Assert.False(PoliceLightBar.Lit(t) && PoliceLightBar.Lit(t + 0.5f), $"both lit at {t}");
        Assert.True(PoliceLightBar.Lit(0.05f));
        Assert.True(PoliceLightBar.Lit(0.55f + 0.5f) || PoliceLightBar.Lit(0.55f));
    }

    [Fact]
    public void The_path_look_ahead_walks_along_the_corners_and_sees_the_bend_coming()
    {
        // The path runs 20 m ahead, then turns right. 10 m along is still on the first leg, 25 m
        // is 5 m past the corner, and looking 30 m ahead takes in the 90 degree bend.
        Vector3[] corners = [new(0f, 0f, 20f), new(20f, 0f, 20f)];
        (Vector3 point, float turn) = PoliceSteering.LookAhead(corners, Vector3.Zero, 10f, 30f);
        Assert.Equal(new Vector3(0f, 0f, 10f), point);
        Assert.Equal(90f, turn, 1);
        (Vector3 past, _) = PoliceSteering.LookAhead(corners, Vector3.Zero, 25f, 30f);
        Assert.Equal(new Vector3(5f, 0f, 20f), past);
    }
}

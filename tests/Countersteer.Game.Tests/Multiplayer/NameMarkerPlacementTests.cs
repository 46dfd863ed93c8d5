/*
 * Checks the arithmetic that decides whether a player's name marker is shown, how opaque it is and
 * how large. Place takes a screen position, whose Z is the depth before the camera, and the
 * distance to the player. The tests cover the limits exactly and then the range between them.
 */
using System.Numerics;
using Countersteer.Game.Multiplayer;

namespace Countersteer.Game.Tests.Multiplayer;

public sealed class NameMarkerPlacementTests
{
    [Theory]
    // depth in front of the camera, distance, shown, alpha, scale
    [InlineData(10f, 5f, true, 1f, 1f)]
    [InlineData(10f, NameMarkerPlacement.FullWithin, true, 1f, 1f)]
    [InlineData(-3f, 5f, false, 0f, 0f)]
    [InlineData(0f, 5f, false, 0f, 0f)]
    [InlineData(200f, NameMarkerPlacement.HiddenFrom, false, 0f, 0f)]
    [InlineData(float.NaN, 5f, false, 0f, 0f)]
    [InlineData(10f, float.NaN, false, 0f, 0f)]
    public void A_marker_is_full_near_and_hidden_behind_the_camera_or_far(float depth, float distance, bool shown, float alpha, float scale)
    {
        (bool Shown, float Alpha, float Scale) placed = NameMarkerPlacement.Place(new Vector3(400f, 300f, depth), distance);
        Assert.Equal((shown, alpha, scale), placed);
    }

    [Fact]
    public void Going_away_a_marker_only_fades_and_shrinks_down_to_the_far_size()
    {
        var previous = NameMarkerPlacement.Place(new Vector3(0f, 0f, 1f), NameMarkerPlacement.FullWithin);
        // Starts one step beyond the full range and stops before the hidden one, where each 5 m
        // must strictly lower both alpha and scale. The scale never goes below FarScale, so the
        // marker vanishes by fading and not by shrinking to nothing.
        for (float distance = NameMarkerPlacement.FullWithin + 5f; distance < NameMarkerPlacement.HiddenFrom; distance += 5f)
        {
            var placed = NameMarkerPlacement.Place(new Vector3(0f, 0f, distance), distance);
            Assert.True(placed.Shown);
            Assert.True(placed.Alpha < previous.Alpha && placed.Scale < previous.Scale, $"at {distance} m");
            Assert.True(placed.Scale >= NameMarkerPlacement.FarScale);
            previous = placed;
        }
    }
}

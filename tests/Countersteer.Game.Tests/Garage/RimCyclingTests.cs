using Countersteer.Game.Garage;

namespace Countersteer.Game.Tests.Garage;

public class RimCyclingTests
{
    // Eight rims of which the last two belong to particular cars, so the last common rim is 5.
    const int LastCommon = 5;

    [Theory]
    // A car whose own rim is a car-specific one (6): it comes after the common ones, and the cycle goes back to 0.
    [InlineData(6, new[] { 6, 0, 1, 2, 3, 4, 5, 6, 0 })]
    // Own rim 0: the common rims only.
    [InlineData(0, new[] { 0, 1, 2, 3, 4, 5, 0 })]
    // Own rim 2, a common one: after the last common rim the cycle goes back to the car's own.
    [InlineData(2, new[] { 2, 3, 4, 5, 2 })]
    public void Next_steps_through_the_common_rims_and_the_cars_own(int own, int[] shown)
    {
        for (int i = 1; i < shown.Length; i++)
            Assert.Equal(shown[i], GarageRimsMode.NextIndex(shown[i - 1], LastCommon, own));
    }

    [Theory]
    [InlineData(0, 6, 6)]
    [InlineData(0, 0, LastCommon)]
    [InlineData(0, 2, 2)]
    [InlineData(3, 6, 2)]
    public void Previous_from_the_first_rim_goes_to_the_cars_own_or_to_the_last_common_one(int current, int own, int previous) =>
        Assert.Equal(previous, GarageRimsMode.PreviousIndex(current, LastCommon, own));
}

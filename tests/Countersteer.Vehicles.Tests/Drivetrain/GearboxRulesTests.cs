namespace Countersteer.Vehicles.Tests.Drivetrain;

public class GearboxRulesTests
{
    private static readonly float[] Ratios = GearRatios.Build(6, 200f, 7000f, 0.34f);

    [Fact]
    public void Top_gear_reaches_top_speed_just_under_the_red_line_and_the_gears_get_longer()
    {
        float wheelRpm = 200f / 3.6f / 0.34f * 30f / MathF.PI;
        Assert.Equal(7000f * GearRatios.TopGearRevShare, wheelRpm * Ratios[^1], 1f);
        for (int i = 1; i < Ratios.Length; i++) Assert.True(Ratios[i] < Ratios[i - 1]);
    }

    [Theory]
    [InlineData(0, 0.95f, 1f, 1)]   // past the threshold on the throttle: up
    [InlineData(0, 0.95f, 0f, 0)]   // off the throttle it holds the gear
    [InlineData(5, 0.99f, 1f, 5)]   // no gear above the top
    [InlineData(3, 0.5f, 1f, 3)]    // the gear below would over-rev near the threshold: stay
    [InlineData(3, 0.25f, 1f, 2)]   // lugging under throttle: down
    [InlineData(0, 0.05f, 1f, 0)]   // no gear below the first
    public void The_automatic_box_shifts_on_revs_with_a_gap_between_up_and_down(int gear, float revShare, float throttle, int expected)
    {
        float wheelRpm = revShare * 7000f / Ratios[gear];
        Assert.Equal(expected, GearShiftRules.AutomaticTarget(gear, Ratios, wheelRpm, 7000f, 0.88f, throttle));
    }

    [Theory]
    [InlineData(1, 2f, 0f, 1f, true, -1)]   // stopped, brake held: reverse
    [InlineData(1, 2f, 0f, 1f, false, 1)]   // unless reversing is not allowed
    [InlineData(1, 30f, 0f, 1f, true, 1)]   // moving: the brake only brakes
    [InlineData(-1, 3f, 1f, 0f, true, 1)]   // reversing slowly, throttle: forward again
    [InlineData(-1, 20f, 1f, 0f, true, -1)] // reversing fast: the throttle brakes first
    public void The_pedals_choose_the_direction_only_near_a_standstill(int direction, float speed, float throttle, float brake,
        bool canReverse, int expected) =>
        Assert.Equal(expected, GearShiftRules.Direction(direction, speed, throttle, brake, canReverse));

    [Theory]
    [InlineData(DriveWheelType.RWD, 0f, 1f)]
    [InlineData(DriveWheelType.FWD, 1f, 0f)]
    [InlineData(DriveWheelType.AWD, 0.3f, 0.7f)]
    public void Torque_goes_to_the_driven_axles(DriveWheelType type, float front, float rear)
    {
        Assert.Equal(front, TorqueSplit.AxleShare(type, rear: false, biasedWheelTorque: 70f), 4);
        Assert.Equal(rear, TorqueSplit.AxleShare(type, rear: true, biasedWheelTorque: 70f), 4);
    }
}

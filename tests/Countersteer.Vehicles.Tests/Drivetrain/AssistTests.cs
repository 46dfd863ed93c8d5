/*
 * Checks the steering and driving-aid formulas with plain numbers; no world or car is built. Each
 * call takes all it needs as arguments, so the tests share no state and can run in any order.
 */
using System.Numerics;

namespace Countersteer.Vehicles.Tests.Drivetrain;

public class AssistTests
{
    /// <summary>
    /// The lock falls evenly from 38 at rest to 16 at 120: at 60 it is 38 - 22 * 0.5 = 27. Past 120
    /// it stays at 16, and the sign of the speed does not matter.
    /// </summary>
    [Theory]
    [InlineData(0f, 38f)]
    [InlineData(60f, 27f)]
    [InlineData(120f, 16f)]
    [InlineData(250f, 16f)]
    [InlineData(-60f, 27f)]
    public void The_steering_lock_narrows_with_speed(float speed, float expected) =>
        Assert.Equal(expected, SteeringMath.Lock(38f, 16f, 120f, speed), 3);

    [Theory]
    [InlineData(10f, 10f, 45f)]    // sliding right
    [InlineData(-10f, 10f, -45f)]  // sliding left
    [InlineData(0f, 20f, 0f)]
    [InlineData(1f, 0.5f, 0f)]     // too slow to tell
    [InlineData(0f, -10f, 0f)]     // reversing
    public void The_slip_angle_is_signed_towards_the_slide(float x, float z, float expected) =>
        Assert.Equal(expected, SteeringMath.SlipAngle(new Vector3(x, 0f, z)), 2);

    [Fact]
    public void Counter_steer_help_turns_the_wheels_into_the_slide_within_full_lock()
    {
        // The driver's part is steer times 16, the help is slip times factor: 0 + 30 * 0.7 = 21,
        // then -16 + 21 = 5. In the third case 16 + 50 = 66 is held to the full lock of 38.
        Assert.Equal(21f, SteeringMath.FrontAngle(0f, 16f, 30f, 0.7f, 38f), 3);
        Assert.Equal(5f, SteeringMath.FrontAngle(-1f, 16f, 30f, 0.7f, 38f), 3);
        Assert.Equal(38f, SteeringMath.FrontAngle(1f, 16f, 50f, 1f, 38f), 3);
        Assert.Equal(-16f, SteeringMath.FrontAngle(-1f, 16f, 30f, 0f, 38f), 3);
    }

    [Theory]
    [InlineData(-0.5f, 1000f, 0f)]
    [InlineData(-0.1f, 1000f, 1000f)]
    public void Anti_lock_lets_a_locking_wheel_go(float slip, float brake, float expected) =>
        Assert.Equal(expected, DrivingAssists.Abs(brake, slip));

    [Theory]
    [InlineData(0.1f, 500f)]
    [InlineData(0.375f, 250f)]
    [InlineData(0.6f, 0f)]
    public void Traction_control_cuts_a_spinning_wheel(float slip, float expected) =>
        Assert.Equal(expected, DrivingAssists.Tcs(500f, slip), 1);

    [Fact]
    public void The_traction_helper_resists_a_spin_past_its_angle_but_never_the_catch()
    {
        // Spin and slip of opposite sign mean the slide is opening, so the rate is damped but not
        // reversed. The same sign, or a slip of only 30, leaves it unchanged.
        float opening = DrivingAssists.ResistSpin(-2f, 60f, 0.6f, 0.02f);
        Assert.True(opening > -2f && opening < 0f);
        Assert.Equal(2f, DrivingAssists.ResistSpin(2f, 60f, 0.6f, 0.02f));
        Assert.Equal(-2f, DrivingAssists.ResistSpin(-2f, 30f, 0.6f, 0.02f));
    }

    [Fact]
    public void The_steering_helper_turns_the_velocity_towards_the_heading_without_changing_speed()
    {
        var velocity = new Vector3(10f, -1f, 10f);
        Vector3 helped = DrivingAssists.SteerVelocity(velocity, Vector3.UnitZ, 0.3f, 0.02f);
        Assert.True(helped.X < velocity.X && helped.Z > velocity.Z);
        Assert.Equal(new Vector2(10f, 10f).Length(), new Vector2(helped.X, helped.Z).Length(), 3);
        Assert.Equal(-1f, helped.Y);
    }
}

/*
 * Drives a car through a scripted drift and prints measurements for tuning; it asserts nothing.
 * The inline data holds the values to try, and one output line sums up a run, followed by samples
 * taken along the way.
 */
using System.Numerics;
using Countersteer.Engine.Physics;
using Xunit.Abstractions;

namespace Countersteer.Vehicles.Tests;

public class ScratchTuning(ITestOutputHelper output)
{
    static string Fr(CarController car) { var w = car.wheels[1].wheelCollider!; w.GetGroundHit(out var h); return $"sx={h.forwardSlip:F2} sy={h.sidewaysSlip:F2} N={h.force:F0} Fx={h.forwardForce:F0} Fy={h.sidewaysForce:F0} rpm={w.rpm:F0}"; }
    [Theory]
    [InlineData(0.75f, 0.55f, 0.7f, 0f)]
    public void Drift(float rearAsym, float hbGrip, float counter, float holdSteer)
    {
        using var track = new TestTrack();
        var chassis = new CarChassis { rearSideways = new WheelFrictionCurve(0.2f, 1f, 0.5f, rearAsym) };
        CarController car = track.Car(chassis: chassis);
        car.handbrakeGrip = hbGrip; car.counterSteeringFactor = counter;
        track.Seconds(0.5f);
        car.throttleInput = 1f;
        float t = 0;
        // Runs up to a speed of 110, or gives up after 30 seconds so that a weak setup cannot hang
        // the test.
        while (car.speed < 110 && t < 30) { track.Steps(1); t += 0.02f; }
        // A recover of -1 in the output means that the car never settled.
        float held = 0, best = 0, maxSlip = 0; float recover = -1;
        var sb = new System.Text.StringBuilder();
        // Holds one set of inputs for a time and measures each step; the totals carry over from
        // phase to phase.
        void Phase(float seconds, float thr, float steer, float hb, bool exit = false)
        {
            car.throttleInput = thr; car.steerInput = steer; car.handbrakeInput = hb;
            int n = (int)(seconds / 0.02f);
            for (int i = 0; i < n; i++)
            {
                track.Steps(1); t += 0.02f;
                float a = MathF.Abs(car.slipAngle); maxSlip = MathF.Max(maxSlip, a);
                // Samples every tenth step, or 0.2 s. Forces are summed per axle, while halving
                // each rear slip gives the mean of two wheels.
                if (i % 10 == 0) { float ff=0, fr=0, lf=0, lr=0, rsx=0; foreach (var w in car.wheels) { w.wheelCollider!.GetGroundHit(out var h); if (w.isRear) { fr += h.sidewaysForce; lr += h.force; rsx += h.forwardSlip/2; } else { ff += h.sidewaysForce; lf += h.force; } } sb.Append($"\n      {a:F0}/{car.speed:F0} g{car.currentGear} rpm{car.engineRPM:F0} front F={ff:F0} N={lf:F0} rear F={fr:F0} N={lr:F0} rslip={rsx:F2} FR[{Fr(car)}] steer={car.wheels[0].wheelCollider!.steerAngle:F0} yaw={car.rigid!.angularVelocity.Y:F2}"); }
                // Time counts only while the angle is above 30 and the speed above 80; one step
                // outside resets it, so best is the longest unbroken drift.
                if (a > 30 && car.speed > 80) { held += 0.02f; best = MathF.Max(best, held); } else held = 0;
                if (exit && recover < 0 && a < 5 && MathF.Abs(car.rigid!.angularVelocity.Y) < 0.2f) recover = i * 0.02f;
            }
            sb.Append("| ");
        }
        // Turn in, pull the handbrake, release it, hold the slide for 4 seconds, then let go of
        // everything and time the recovery.
        Phase(0.4f, 1f, -1f, 0f);
        Phase(0.3f, 1f, -1f, 1f);
        Phase(0.6f, 1f, -1f, 0f);
        Phase(4f, 1f, holdSteer, 0f);
        float end = car.speed;
        Phase(5f, 0f, 0f, 0f, true);
        output.WriteLine($"asym={rearAsym} hb={hbGrip} cs={counter} hold={holdSteer}: best={best:F2}s maxSlip={maxSlip:F0} speedAfterHold={end:F0} recover={recover:F2}s\n   {sb}");
    }
}

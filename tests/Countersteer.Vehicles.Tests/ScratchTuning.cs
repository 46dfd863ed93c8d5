using System.Numerics;
using Xunit.Abstractions;

namespace Countersteer.Vehicles.Tests;

public class ScratchTuning(ITestOutputHelper output)
{
    [Theory]
    [InlineData(-1f, 0.6f)]
    [InlineData(-0.5f, 0.6f)]
    [InlineData(-0.3f, 0.6f)]
    [InlineData(0f, 0.6f)]
    [InlineData(0.3f, 0.6f)]
    [InlineData(0.6f, 0.6f)]
    [InlineData(-0.3f, 1.0f)]
    [InlineData(0f, 1.0f)]
    public void Drift(float holdSteer, float flick)
    {
        using var track = new TestTrack();
        CarController car = track.Car();
        track.Seconds(0.5f);
        car.throttleInput = 1f;
        float t = 0;
        while (car.speed < 110 && t < 30) { track.Steps(1); t += 0.02f; }
        float held = 0, best = 0, maxSlip = 0; float recover = -1;
        void Phase(float seconds, float thr, float steer, float hb, bool exit = false)
        {
            car.throttleInput = thr; car.steerInput = steer; car.handbrakeInput = hb;
            int n = (int)(seconds / 0.02f);
            for (int i = 0; i < n; i++)
            {
                track.Steps(1); t += 0.02f;
                float a = MathF.Abs(car.slipAngle); maxSlip = MathF.Max(maxSlip, a);
                if (a > 30 && car.speed > 80) { held += 0.02f; best = MathF.Max(best, held); } else held = 0;
                if (exit && recover < 0 && a < 5 && MathF.Abs(car.rigid!.angularVelocity.Y) < 0.2f) recover = i * 0.02f;
            }
        }
        Phase(0.4f, 1f, -1f, 0f);
        Phase(0.3f, 1f, -1f, 1f);
        Phase(flick, 1f, -1f, 0f);
        Phase(4f, 1f, holdSteer, 0f);
        float end = car.speed;
        Phase(5f, 0f, 0f, 0f, true);
        output.WriteLine($"hold={holdSteer} flick={flick}: best={best:F2}s maxSlip={maxSlip:F0} speedAfterHold={end:F0} recover={recover:F2}s");
    }
}

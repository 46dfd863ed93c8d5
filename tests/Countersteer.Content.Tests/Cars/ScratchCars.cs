/*
 * Measures each catalogue car on a test track and prints the figures; nothing is asserted, so a
 * run fails only if something throws. One theory holds full throttle for a minute, the other
 * builds up speed, throws the car into a slide and then lets go of everything. Both add 0.02 s of
 * time for each physics step.
 */
using System.Numerics;
using Countersteer.Content.Cars;
using Countersteer.Vehicles;
using Xunit.Abstractions;

namespace Countersteer.Content.Tests.Cars;

public class ScratchCars(ITestOutputHelper output)
{
    public static TheoryData<string> Names => new(CarCatalog.CarNames);

    /// <summary>
    /// Pairs each car with hold 0 and 1, which decides whether Drift gives a short flick of
    /// opposite steering.
    /// </summary>
    public static TheoryData<string, float> Holds()
    {
        var data = new TheoryData<string, float>();
        foreach (string n in CarCatalog.CarNames) foreach (float h in new[] { 0f, 1f }) data.Add(n, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Top(string name)
    {
        using var track = new CarTrack();
        // Starts far back because a minute at 200 km/h covers about 3300 m.
        CarController car = track.Car(name, new Vector3(0, 0, -3800));
        track.Seconds(0.5f);
        car.throttleInput = 1f;
        float t = 0, top = 0, t100 = -1;
        // A t100 still at -1 means the car never reached 100.
        while (t < 60) { track.Steps(1); t += 0.02f; top = MathF.Max(top, car.speed); if (t100 < 0 && car.speed >= 100) t100 = t; }
        output.WriteLine($"{name}: top {top:F1} of {car.maxspeed} ({top / car.maxspeed:P0}), 0-100 {t100:F1}s z={car.transform.position.Z:F0}");
    }

    [Theory]
    [MemberData(nameof(Holds))]
    public void Drift(string name, float hold)
    {
        using var track = new CarTrack();
        CarController car = track.Car(name);
        track.Seconds(0.5f);
        car.throttleInput = 1f;
        float t = 0;
        // Ends at speed 115 or after 30 s, so a slow car enters the slide with whatever speed it
        // has.
        while (car.speed < 115 && t < 30) { track.Steps(1); t += 0.02f; }
        float held = 0, best = 0, maxSlip = 0, recover = -1;
        var sb = new System.Text.StringBuilder();
        // Sets the inputs once and holds them for the whole phase: 0.16 s is 8 steps. The totals
        // live outside, so a slide that runs on from one phase to the next counts as one.
        void Phase(float seconds, float thr, float steer, float hb, bool exit = false)
        {
            car.throttleInput = thr; car.steerInput = steer; car.handbrakeInput = hb;
            int n = (int)(seconds / 0.02f);
            for (int i = 0; i < n; i++)
            {
                track.Steps(1);
                float a = MathF.Abs(car.slipAngle); maxSlip = MathF.Max(maxSlip, a);
                if (i % 10 == 0) { sb.Append($"{a:F0}/{car.speed:F0} "); if (exit && name == "NoneX") { var w=car.wheels; string W(int k){ w[k].wheelCollider!.GetGroundHit(out var h); return $"[{h.forwardSlip:F2}/{h.sidewaysSlip:F2} N{h.force:F0} Fx{h.forwardForce:F0} Fy{h.sidewaysForce:F0} mt{w[k].wheelCollider!.motorTorque:F0} bt{w[k].wheelCollider!.brakeTorque:F0}]"; } sb.Append($"\n   g{car.currentGear} rpm{car.engineRPM:F0} yaw{car.rigid!.angularVelocity.Y:F2} steer{w[0].wheelCollider!.steerAngle:F0} {W(0)}{W(1)}{W(2)}{W(3)}\n"); } }
                // Times unbroken sliding only: 30 steps above both limits, one below and 20 more
                // above give a best of 0.6 s, not 1 s.
                if (a > 30 && car.speed > 80) { held += 0.02f; best = MathF.Max(best, held); } else held = 0;
                // Keeps the first moment of the exit phase when the car is both straight and no
                // longer turning; -1 means it never settled.
                if (exit && recover < 0 && a < 5 && MathF.Abs(car.rigid!.angularVelocity.Y) < 0.2f) recover = i * 0.02f;
            }
            sb.Append("| ");
        }
        Phase(0.4f, 1f, -1f, 0f);
        Phase(0.3f, 1f, -1f, 1f);
        Phase(0.6f, 1f, -1f, 0f);
        // Both branches last 3 s (0.16 + 2.84), so the speeds after the hold compare.
        if (hold > 0) { Phase(0.16f, 1f, 1f, 0f); Phase(2.84f, 1f, 0f, 0f); } else Phase(3f, 1f, 0f, 0f);
        float end = car.speed;
        Phase(5f, 0f, 0f, 0f, true);
        output.WriteLine($"{name} hold {hold}: best={best:F2}s maxSlip={maxSlip:F0} speedAfterHold={end:F0} recover={recover:F2}s\n     {sb}");
    }
}

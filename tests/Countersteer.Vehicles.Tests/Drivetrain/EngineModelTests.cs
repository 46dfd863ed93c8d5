/*
 * Steps an engine model by hand at 0.02 s and checks its revs, torque and heat. Each step takes a
 * bundle of inputs and a torque curve, while the engine object carries its state from one step to
 * the next. The tests therefore repeat the same step until things settle and judge the last
 * result, and use a new engine where a fresh start matters.
 */
namespace Countersteer.Vehicles.Tests.Drivetrain;

public class EngineModelTests
{
    /// <summary>
    /// An engine with fuel that is running but not coupled to the wheels. Tests that need a load
    /// add CoupledRpm and ClutchTarget to it.
    /// </summary>
    private static EngineStep Free(float throttle) => new()
    {
        Throttle = throttle, Fuel = 1f, Running = true, MinRpm = 900f, MaxRpm = 7000f, Inertia = 0.15f,
        UseRevLimiter = true, ClutchInertia = 0.1f, HeatMultiplier = 1f,
    };

    [Fact]
    public void The_curve_peaks_inside_the_rev_range_and_rebuilding_scales_it()
    {
        TorqueCurve curve = TorqueCurve.Build(400f, 900f, 7000f);
        Assert.Equal(400f, curve.Evaluate(curve.PeakRpm), 1);
        Assert.InRange(curve.PeakRpm, 3500f, 5500f);
        Assert.True(curve.Evaluate(900f) < 300f && curve.Evaluate(7000f) < 360f);
        Assert.Equal(2f * curve.Evaluate(3000f), TorqueCurve.Build(800f, 900f, 7000f).Evaluate(3000f), 1);
    }

    [Fact]
    public void A_free_engine_follows_the_throttle_and_settles_at_idle_when_let_go()
    {
        var engine = new EngineModel();
        TorqueCurve curve = TorqueCurve.Build(400f, 900f, 7000f);
        // Two seconds at full throttle, then three with none.
        for (int i = 0; i < 100; i++) engine.Step(Free(1f), curve, 0.02f);
        Assert.InRange(engine.Rpm, 6000f, 7000f);
        for (int i = 0; i < 150; i++) engine.Step(Free(0f), curve, 0.02f);
        Assert.InRange(engine.Rpm, 850f, 1100f);
    }

    [Fact]
    public void The_limiter_cuts_the_torque_at_the_red_line_and_a_stopped_engine_gives_none()
    {
        var engine = new EngineModel();
        TorqueCurve curve = TorqueCurve.Build(400f, 900f, 7000f);
        // The wheels hold the engine at 7400, above its 7000 limit, so the limiter has to act
        // whatever the throttle asks.
        EngineStep step = Free(1f) with { CoupledRpm = 7400f, ClutchTarget = 1f };
        float torque = 0f;
        for (int i = 0; i < 20; i++) torque = engine.Step(step, curve, 0.02f);
        Assert.True(engine.LimiterCut);
        Assert.Equal(0f, torque);

        var stopped = new EngineModel();
        for (int i = 0; i < 20; i++) torque = stopped.Step(Free(1f) with { Running = false, CoupledRpm = 3000f, ClutchTarget = 1f }, curve, 0.02f);
        Assert.Equal(0f, torque);
    }

    [Fact]
    public void Without_fuel_or_with_the_clutch_down_no_torque_reaches_the_wheels()
    {
        TorqueCurve curve = TorqueCurve.Build(400f, 900f, 7000f);
        foreach (EngineStep step in new[]
                 {
                     Free(1f) with { CoupledRpm = 3000f, ClutchTarget = 1f, Fuel = 0f },
                     Free(1f) with { CoupledRpm = 3000f, ClutchTarget = 0f },
                 })
        {
            // A new engine per case, so that the first case's revs and clutch cannot colour the
            // second.
            var engine = new EngineModel();
            float torque = 0f;
            for (int i = 0; i < 30; i++) torque = engine.Step(step, curve, 0.02f);
            Assert.True(MathF.Abs(torque) < 1f, $"torque {torque}");
        }
    }

    [Fact]
    public void A_hard_worked_engine_with_a_high_heat_rate_overheats_and_loses_power()
    {
        var engine = new EngineModel();
        TorqueCurve curve = TorqueCurve.Build(400f, 900f, 7000f);
        // 6800 is high but below the red line, and the limiter is off, so nothing interrupts the
        // heating. The loop below covers 120 seconds at 50 steps each.
        EngineStep step = Free(1f) with { CoupledRpm = 6800f, ClutchTarget = 1f, UseRevLimiter = false, HeatMultiplier = 4f };
        for (int i = 0; i < 50 * 120; i++) engine.Step(step, curve, 0.02f);
        Assert.True(engine.Heat > EngineModel.OverheatStart, $"heat {engine.Heat}");
        Assert.True(engine.HeatFactor < 1f);
    }
}

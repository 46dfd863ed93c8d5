using Countersteer.Engine;
namespace Countersteer.Vehicles;

/// <summary>What the engine is told for one step.</summary>
internal struct EngineStep
{
    public float Throttle;
    public float Fuel;
    public bool Running;
    public float MinRpm;
    public float MaxRpm;
    public float Inertia;
    public bool UseRevLimiter;
    /// <summary>Engine rpm the driven wheels ask for through the gears; null in neutral or while shifting.</summary>
    public float? CoupledRpm;
    /// <summary>How much the clutch should engage: 0 free, 1 locked.</summary>
    public float ClutchTarget;
    public float ClutchInertia;
    /// <summary>Lets the clutch slip while the wheels are too slow for the engine to run (pulling away).</summary>
    public bool ClutchMargin;
    public bool UseTurbo;
    public float HeatMultiplier;
}

/// <summary>
/// The engine's running state: revs that follow the throttle with some inertia when free and the wheels when the
/// clutch bites, a rev limiter, an idle governor, heat that saps power when it runs hot, and turbo pressure.
/// </summary>
internal sealed class EngineModel
{
    public const float AmbientHeat = 15f;
    public const float OverheatStart = 110f;
    private const float EngineBrakingShare = 0.12f;

    public float Rpm;
    public float FreeRpm;
    public float Clutch;
    public float TurboPressure;
    public float Heat = AmbientHeat;
    /// <summary>The idle governor's throttle, which keeps the engine from stalling.</summary>
    public float IdleThrottle;
    public bool LimiterCut;

    /// <summary>Advances the engine by one step and gives the torque at the flywheel (negative: engine braking).</summary>
    public float Step(in EngineStep step, TorqueCurve curve, float dt)
    {
        float minRpm = MathF.Max(0f, step.MinRpm), maxRpm = MathF.Max(minRpm + 100f, step.MaxRpm);
        float throttle = step.Running ? Math.Clamp(step.Throttle, 0f, 1f) : 0f;

        IdleThrottle = step.Running ? Math.Clamp((minRpm * 1.05f - Rpm) / (minRpm * 0.2f + 1f), 0f, 0.3f) : 0f;
        float demand = MathF.Max(throttle, IdleThrottle);
        // Free, the engine revs towards the limiter; in gear a slipping clutch holds it near peak torque instead.
        float revCeiling = step.CoupledRpm is null ? maxRpm * 0.97f : curve.PeakRpm;
        float freeTarget = step.Running ? minRpm + (revCeiling - minRpm) * throttle : 0f;
        float revRate = dt / MathF.Max(0.02f, step.Inertia);
        FreeRpm += (freeTarget - FreeRpm) * Math.Min(1f, revRate);

        float clutchRate = dt / MathF.Max(0.02f, step.ClutchInertia);
        float clutchTarget = step.CoupledRpm is null ? 0f : Math.Clamp(step.ClutchTarget, 0f, 1f);
        Clutch = Mathf.MoveTowards(Clutch, clutchTarget, clutchRate);

        float bite = Clutch;
        if (step.CoupledRpm is { } coupled)
        {
            // Pulling away: the clutch slips until the wheels can carry the engine above idle.
            if (step.ClutchMargin) bite *= Math.Clamp(MathF.Abs(coupled) / (minRpm * 2f + 1f), 0f, 1f);
            float wheelRevs = Math.Clamp(MathF.Abs(coupled), step.Running ? minRpm : 0f, maxRpm * 1.1f);
            Rpm = FreeRpm + (wheelRevs - FreeRpm) * bite;
            // A slipping clutch pulls the free revs along, so letting it in does not make them jump.
            FreeRpm += (Rpm - FreeRpm) * Math.Min(1f, revRate);
        }
        else Rpm = FreeRpm;
        if (!step.Running) Rpm = MathF.Max(0f, Rpm);

        LimiterCut = step.UseRevLimiter && Rpm >= maxRpm;
        if (Rpm > maxRpm * 1.1f) Rpm = maxRpm * 1.1f;
        StepHeat(throttle, Rpm / maxRpm, step.HeatMultiplier, dt);
        StepTurbo(step.UseTurbo ? throttle * Math.Clamp(Rpm / maxRpm, 0f, 1f) : 0f, dt);

        if (!step.Running) return 0f;
        float torque = curve.Evaluate(Rpm) * demand * Math.Clamp(step.Fuel, 0f, 1f) * HeatFactor
                       * (1f + 0.25f * TurboPressure);
        if (LimiterCut) torque = 0f;
        // Lifting off lets the engine hold the car back a little.
        if (throttle < 0.05f && Rpm > minRpm * 1.2f) torque -= curve.PeakTorque * EngineBrakingShare * (Rpm / maxRpm);
        return torque * Clutch;
    }

    /// <summary>Share of power left to a hot engine.</summary>
    public float HeatFactor => 1f - Math.Clamp((Heat - OverheatStart) / 40f, 0f, 1f) * 0.5f;

    private void StepHeat(float throttle, float revShare, float multiplier, float dt)
    {
        float rate = MathF.Max(0f, multiplier);
        float target = Rpm > 0f ? 80f + 30f * throttle * Math.Clamp(revShare, 0f, 1.1f) * rate : AmbientHeat;
        Heat += (target - Heat) * Math.Min(1f, dt * 0.05f * MathF.Max(rate, 0.2f));
    }

    private void StepTurbo(float target, float dt) =>
        TurboPressure = Mathf.MoveTowards(TurboPressure, target, dt * (target > TurboPressure ? 1.5f : 4f));
}

using System.Numerics;

namespace Countersteer.Engine.Tweens;

/// <summary>Swings a vector out by a punch and back in ever smaller swings, ending where it began.</summary>
internal sealed class PunchTween : Tween
{
    private readonly Func<Vector3> getter;
    private readonly Action<Vector3> setter;
    private readonly Vector3 punch;
    private readonly int swings;
    private readonly float elasticity;
    private Vector3 start;

    public PunchTween(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        this.getter = getter;
        this.setter = setter;
        this.punch = punch;
        swings = Math.Max(1, vibrato);
        this.elasticity = Math.Clamp(elasticity, 0f, 1f);
        Duration = Math.Max(0f, duration);
        Ease = Ease.Linear;
    }

    /// <summary>Offset as a fraction of the punch: swing k of n goes out by (n - k) / n, every other one backwards.</summary>
    internal static float Offset(float t, int swings, float elasticity)
    {
        float phase = Math.Clamp(t, 0f, 1f) * swings;
        int swing = Math.Min((int)phase, swings - 1);
        float size = (swings - swing) / (float)swings;
        if ((swing & 1) == 1) size *= -elasticity;
        return size * MathF.Abs(MathF.Sin(phase * MathF.PI));
    }

    private protected override void Begin() => start = getter();

    private protected override void Apply(float progress) =>
        setter(start + punch * Offset(Easing.Evaluate(Ease, progress), swings, elasticity));

    private protected override void ApplyEnd() => setter(start);
}

namespace Countersteer.Engine.Rendering;

/// <summary>
/// What blended smoke may cost at a quality level. Drifting cars fill the view with puffs, and each is blended over
/// every pixel it covers: a lower level emits fewer of them, each denser, so the cloud keeps its look. A puff that
/// fills a large share of the view is a faint veil (grown old, or the camera in it) costing more than the small ones
/// together: it fades out as it grows past <see cref="FadeFrom"/> of the view's height and is gone at
/// <see cref="GoneAt"/>.
/// </summary>
/// <param name="SmokeLayer">Whether smoke is drawn at a lower resolution and laid over the scene.</param>
internal readonly record struct ParticleBudget(float EmissionShare, float FadeFrom, float GoneAt, bool SmokeLayer)
{
    public static ParticleBudget ForLevel(int level) => level switch
    {
        <= 0 => new ParticleBudget(0.5f, 0.25f, 0.5f, false),
        1 => new ParticleBudget(0.7f, 0.35f, 0.7f, true),
        _ => new ParticleBudget(1f, 0.6f, 1.2f, false),
    };

    /// <summary>How much of a sprite's colour is shown, 0 to 1.</summary>
    /// <param name="heightShare">The sprite's height as a share of the view's height.</param>
    public float Shown(float heightShare) => Math.Clamp((GoneAt - heightShare) / (GoneAt - FadeFrom), 0f, 1f);

    /// <summary>The opacity that makes the emitted share of puffs, overlapping, cover as much as all of them would.</summary>
    public float Denser(float alpha) =>
        EmissionShare >= 1f ? alpha : 1f - MathF.Pow(Math.Clamp(1f - alpha, 0f, 1f), 1f / EmissionShare);
}

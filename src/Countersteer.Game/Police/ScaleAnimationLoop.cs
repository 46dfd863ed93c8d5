/*
 * Sets the object's scale each frame from a sine of the time since it was enabled, so re-enabling
 * restarts the pulse.
 */
using System.Numerics;
using Countersteer.Engine;
using Countersteer.Game.Tools;

namespace Countersteer.Game.Police;

/// <summary>Makes an object pulse in size between two scales.</summary>
public sealed class ScaleAnimationLoop : Behaviour
{
    public float startTime;
    public MinMaxFloat scaleLimits = new(1f, 2f);
    public float speed = 1f;

    protected override void OnEnable() => startTime = Time.time;

    protected override void Update()
    {
        // A cycle lasts 4 / speed seconds and starts midway: at speed 1 with limits 1 to 2, scale
        // is 1.5 at 0 s, 2 at 1 s, 1 at 3 s.
        float wave = (MathF.Sin((Time.time - startTime) * speed * MathF.PI / 2f) + 1f) / 2f;
        transform.localScale = new Vector3(scaleLimits.min + (scaleLimits.max - scaleLimits.min) * wave);
    }
}

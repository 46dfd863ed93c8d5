using Countersteer.Engine;
using Countersteer.Engine.Rendering;

namespace Countersteer.Game.Police;

/// <summary>Makes a light flare pulse between dark and full, optionally blinking off for whole spells.</summary>
public sealed class LensFlarePulser : Behaviour
{
    public LensFlare? lens;
    /// <summary>The flare's brightness at start.</summary>
    public float brightness;
    /// <summary>Phase offset, seconds.</summary>
    public float delay;
    public float speed = 5f;
    public bool useOnOffDelay;
    public float onOffDuration = 1f;
    public float onOffDelay = 1f;
    public float startTime;

    protected override void Start()
    {
        lens ??= GetComponent<LensFlare>();
        brightness = lens?.brightness ?? 0f;
        startTime = Time.time;
    }

    protected override void Update()
    {
        if (lens is null) return;
        lens.brightness = Brightness(Time.time, startTime, delay, speed, useOnOffDelay, onOffDuration, onOffDelay);
    }

    /// <summary>The flare's brightness at a time: a sine pulse 0..1 of period 4 / speed, dark in the off spells.</summary>
    public static float Brightness(float time, float startTime, float delay, float speed, bool useOnOffDelay, float onOffDuration, float onOffDelay)
    {
        if (useOnOffDelay && onOffDuration > 0f)
        {
            float x = Mathf.Repeat(time - startTime + onOffDelay, 2f * onOffDuration);
            if (x <= onOffDuration) return 0f;
        }
        return (MathF.Sin((time + delay) * speed * MathF.PI / 2f) + 1f) / 2f;
    }
}

using Countersteer.Engine;
using Countersteer.Engine.Rendering;

namespace Countersteer.Game.Police;

/// <summary>
/// The roof light bar: red and blue halves flash in turn, two quick flashes each. The lit shells glow by day; at
/// night (<see cref="castLight"/>) real lights also throw the colours on the road round the car.
/// </summary>
public sealed class PoliceLightBar : Behaviour
{
    /// <summary>Shells shown while the red or blue half is lit.</summary>
    public GameObject[] redLamps = [], blueLamps = [];
    public Light[] redLights = [], blueLights = [];
    /// <summary>Real lights on; off by day, where the glowing shells are enough.</summary>
    public bool castLight = true;
    /// <summary>Whole red-and-blue cycles per second.</summary>
    public float flashRate = 1.6f;
    /// <summary>Where in its cycle this car starts, 0..1, so cars in a row do not flash together.</summary>
    public float phase;
    bool switchedOff;

    protected override void Start()
    {
        if (phase == 0f) phase = Rng.Value;
        Show(Time.time);
    }

    protected override void Update() => Show(Time.time);

    /// <summary>Dark for good (the car is wrecked).</summary>
    public void SwitchOff()
    {
        switchedOff = true;
        Set(redLamps, redLights, false);
        Set(blueLamps, blueLights, false);
    }

    /// <summary>Whether the red half is lit at a point of the cycle (0..1); blue is the same half a cycle on.</summary>
    public static bool Lit(float cycle)
    {
        float x = Mathf.Repeat(cycle, 1f);
        return x < 0.16f || (x >= 0.24f && x < 0.4f);
    }

    void Show(float time)
    {
        if (switchedOff) return;
        float cycle = time * flashRate + phase;
        Set(redLamps, redLights, Lit(cycle));
        Set(blueLamps, blueLights, Lit(cycle + 0.5f));
    }

    void Set(GameObject[] lamps, Light[] lights, bool on)
    {
        foreach (GameObject lamp in lamps)
            if (Alive(lamp) && lamp.activeSelf != on) lamp.SetActive(on);
        foreach (Light light in lights)
        {
            bool shine = on && castLight;
            if (Alive(light) && light.enabled != shine) light.enabled = shine;
        }
    }
}

using Countersteer.Engine;
using Countersteer.Engine.Rendering;

namespace Countersteer.Game.Police;

/// <summary>
/// The roof light bar: red and blue halves flash in turn, two quick flashes each. The lit lenses glow by day; at
/// night (<see cref="castLight"/>) real lights also throw the colours on the road round the car. A flash only swaps
/// the lenses' material and the lights' brightness: showing and hiding objects at that rate, on six cars, costs
/// more than the rest of the police's scripts together.
/// </summary>
public sealed class PoliceLightBar : Behaviour
{
    /// <summary>The lenses of each half, drawn in the lit or the dark material.</summary>
    public Renderer[] redLamps = [], blueLamps = [];
    public Material? redLit, redDark, blueLit, blueDark;
    /// <summary>Dark (brightness 0, which the renderer skips) while their half is.</summary>
    public Light[] redLights = [], blueLights = [];
    /// <summary>Brightness of a lit half's lights.</summary>
    public float lightIntensity = 5f;
    /// <summary>Real lights on; off by day, where the glowing lenses are enough.</summary>
    public bool castLight = true;
    /// <summary>Whole red-and-blue cycles per second.</summary>
    public float flashRate = 1.6f;
    /// <summary>Where in its cycle this car starts, 0..1, so cars in a row do not flash together.</summary>
    public float phase;
    bool switchedOff;
    (bool red, bool blue, bool shine)? shown;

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
        Apply((false, false, false));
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
        Apply((Lit(cycle), Lit(cycle + 0.5f), castLight));
    }

    void Apply((bool red, bool blue, bool shine) state)
    {
        if (shown == state) return;
        shown = state;
        Set(redLamps, redLights, state.red ? redLit : redDark, state.red && state.shine);
        Set(blueLamps, blueLights, state.blue ? blueLit : blueDark, state.blue && state.shine);
    }

    void Set(Renderer[] lamps, Light[] lights, Material? material, bool shine)
    {
        foreach (Renderer lamp in lamps)
            if (Alive(lamp) && material is not null) lamp.sharedMaterial = material;
        foreach (Light light in lights)
            if (Alive(light)) light.intensity = shine ? lightIntensity : 0f;
    }
}

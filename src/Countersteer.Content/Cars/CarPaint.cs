/*
 * Supplies the materials that the car builders put on bodies, wheels, lamps and flames. Each
 * instance makes its own intact and wrecked paint, so recolouring one template's body leaves other
 * templates alone. The static materials are single objects used by all cars, so changing one at
 * run time changes it everywhere.
 */
using Countersteer.Engine;
using Countersteer.Engine.Rendering;

namespace Countersteer.Content.Cars;

/// <summary>The materials of one car template: its paint (intact and wrecked) and the shared trim, glass and lamps.</summary>
internal sealed class CarPaint
{
    public CarPaint(string carName, Color paint)
    {
        // The body's vertex colours are white until a dent lowers their green: then the paint turns scuffed there.
        Body = new Material(carName + " paint")
        {
            color = paint, metallic = 0.35f, glossiness = 0.88f, vertexColors = true, damageStrength = 1f,
        };
        // The wreck keeps the hue at 55% brightness and loses most of its gloss: paint (0.95,
        // 0.82, 0.2) becomes about (0.52, 0.45, 0.11). The colour is worked out once here, so a
        // later change to Body does not reach it.
        Wrecked = new Material(carName + " wrecked paint")
        {
            color = new Color(paint.r * 0.55f, paint.g * 0.55f, paint.b * 0.55f),
            metallic = 0.2f,
            glossiness = 0.3f,
            vertexColors = true,
            damageStrength = 1f,
        };
    }

    public Material Body { get; }
    public Material Wrecked { get; }

    public static readonly Material Glass = new("Glass") { color = new Color(0.05f, 0.07f, 0.1f), metallic = 0.1f, glossiness = 0.95f };
    public static readonly Material Trim = new("Trim") { color = new Color(0.06f, 0.06f, 0.07f), glossiness = 0.35f };
    public static readonly Material Tyre = new("Tyre") { color = new Color(0.05f, 0.05f, 0.05f), glossiness = 0.15f };
    public static readonly Material HeadLamp = new("Head lamp") { color = new Color(0.9f, 0.9f, 0.85f), emission = new Color(1.6f, 1.55f, 1.3f) };
    public static readonly Material HeadLampOff = new("Head lamp glass") { color = new Color(0.75f, 0.78f, 0.8f), glossiness = 0.9f };
    public static readonly Material TailLamp = new("Tail lamp") { color = new Color(0.5f, 0.02f, 0.02f), emission = new Color(0.9f, 0.02f, 0.02f) };
    /// <summary>
    /// Its red emission of 3 against the tail lamp's 0.9 is what makes braking stand out while the
    /// tail lamps are lit.
    /// </summary>
    public static readonly Material BrakeLamp = new("Brake lamp") { color = new Color(0.9f, 0.05f, 0.05f), emission = new Color(3f, 0.1f, 0.05f) };
    public static readonly Material Indicator = new("Indicator") { color = new Color(1f, 0.55f, 0.05f), emission = new Color(2.4f, 1.2f, 0.05f) };
    /// <summary>
    /// Both flames need the transparent flag for their alpha below 1 to let the background through.
    /// </summary>
    public static readonly Material NitrousFlame = new("Nitrous flame")
    {
        color = new Color(0.35f, 0.55f, 1f, 0.8f), emission = new Color(1.2f, 2f, 4f), transparent = true,
    };
    public static readonly Material ExhaustFlame = new("Exhaust flame")
    {
        color = new Color(1f, 0.6f, 0.15f, 0.85f), emission = new Color(4f, 1.8f, 0.3f), transparent = true,
    };
}

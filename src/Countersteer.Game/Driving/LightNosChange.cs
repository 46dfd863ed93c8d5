/*
 * Blends the light's colour each frame toward one of two targets, chosen by whether the car's
 * nitrous flame object is active, using components Start looks up once.
 */
using Countersteer.Engine;
using Countersteer.Engine.Rendering;
using Countersteer.Vehicles;

namespace Countersteer.Game.Driving;

/// <summary>A car light that eases to blue while the car's nitrous burns and back to its normal colour after.</summary>
public sealed class LightNosChange : Behaviour
{
    const float EaseRate = 5f;

    public Color normalColor = new(1f, 1f, 1f, 1f);
    public Color nosColor = new(0f, 0f, 1f, 1f);
    public Light? m_light;

    CarController? car;

    protected override void Start()
    {
        m_light = GetComponent<Light>();
        car = GetComponentInParent<CarController>();
    }

    protected override void Update()
    {
        // With no live light, car or flame, the colour stays as it was.
        if (!Alive(m_light) || !Alive(car) || car!.nitrousEffect is not { } flame) return;
        Color target = flame.activeSelf ? nosColor : normalColor;
        // A 0.02 s frame closes a tenth of the remaining gap; clamping keeps frames over 0.2 s
        // from overshooting.
        float t = Mathf.Clamp01(Time.deltaTime * EaseRate);
        Color current = m_light!.color;
        m_light.color = new Color(
            Mathf.Lerp(current.r, target.r, t), Mathf.Lerp(current.g, target.g, t),
            Mathf.Lerp(current.b, target.b, t), Mathf.Lerp(current.a, target.a, t));
    }
}

using Countersteer.Engine;

namespace Countersteer.Game.Driving;

/// <summary>A car's intact and wrecked bodies and its visible wheels (rims are fitted as their children).</summary>
public sealed class CarBodiesHolder : Component
{
    public GameObject? NormalBody;
    public GameObject? DamagedBody;
    public GameObject[] Wheels = [];

    public void SwitchFromNormalToDamaged()
    {
        NormalBody?.SetActive(false);
        DamagedBody?.SetActive(true);
    }

    public void SwitchFromDamagedToNormal()
    {
        DamagedBody?.SetActive(false);
        NormalBody?.SetActive(true);
    }
}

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
        Show(NormalBody, false);
        Show(DamagedBody, true);
    }

    public void SwitchFromDamagedToNormal()
    {
        Show(DamagedBody, false);
        Show(NormalBody, true);
    }

    private static void Show(GameObject? body, bool shown)
    {
        if (Alive(body)) body!.SetActive(shown);
    }
}

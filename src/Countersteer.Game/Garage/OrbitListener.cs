using Countersteer.Engine;

namespace Countersteer.Game.Garage;

/// <summary>Lets the orbit camera turn only while a finger (or the mouse) is down and the garage allows it.</summary>
public sealed class OrbitListener : Behaviour
{
    public bool CanRotate = true;
    public OrbitGarage? orbit;

    protected override void Update()
    {
        if (Alive(orbit))
            orbit!.enabled = CanRotate && Input.touchCount > 0;
    }

    public void SetRotateState(bool state) => CanRotate = state;
}

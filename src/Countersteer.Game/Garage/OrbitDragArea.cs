using Countersteer.Engine;
using Countersteer.Engine.Ui;

namespace Countersteer.Game.Garage;

/// <summary>The screen behind the garage's buttons: drags on it turn the orbit camera, drags on buttons do not.</summary>
public sealed class OrbitDragArea : Behaviour, IDragHandler
{
    public OrbitGarage? orbit;

    public void OnDrag(PointerEventData eventData)
    {
        if (Alive(orbit))
            orbit!.OnDrag(eventData);
    }
}

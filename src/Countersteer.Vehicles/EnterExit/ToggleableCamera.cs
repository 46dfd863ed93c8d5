using Countersteer.Engine;

namespace Countersteer.Vehicles;

/// <summary>
/// A main camera of the enter/exit package: shows the on-foot view or the in-vehicle view. Accepts the message
/// "ToggleCamera" (true for the vehicle view). Cached with the package while it lives.
/// </summary>
public sealed class ToggleableCamera : Behaviour
{
    public GameObject? onFootCamera;
    public GameObject? vehicleCamera;
    public bool vehicleView;

    protected override void Awake() => EnterExitManager.Cache(this);

    protected override void Start() => Reactivate();

    public void ToggleCamera(bool inVehicle)
    {
        vehicleView = inVehicle;
        Reactivate();
    }

    /// <summary>Shows the current view's camera and hides the other.</summary>
    public void Reactivate()
    {
        if (Alive(onFootCamera)) onFootCamera!.SetActive(!vehicleView);
        if (Alive(vehicleCamera)) vehicleCamera!.SetActive(vehicleView);
    }
}

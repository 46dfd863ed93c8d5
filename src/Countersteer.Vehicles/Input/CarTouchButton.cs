using Countersteer.Engine;
using Countersteer.Engine.Ui;

namespace Countersteer.Vehicles;

/// <summary>
/// An on-screen driving button (pedal, steering arrow, handbrake, boost): held while any finger, or the mouse as
/// finger 0, that went down on it stays down. Needs a raycast target on its object, such as an image.
/// </summary>
public sealed class CarTouchButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public CarTouchControl control;

    private readonly HashSet<int> fingers = new();

    public bool isHeld => fingers.Count > 0;

    public void OnPointerDown(PointerEventData eventData)
    {
        fingers.Add(eventData.pointerId);
        Apply();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        fingers.Remove(eventData.pointerId);
        Apply();
    }

    // A hidden or switched-off control lets go, so a car never keeps a pedal pressed by a vanished button.
    protected override void OnDisable()
    {
        fingers.Clear();
        Apply();
    }

    private void Apply()
    {
        CarTouchInput input = CarInput.Touch;
        float value = isHeld ? 1f : 0f;
        switch (control)
        {
            case CarTouchControl.Throttle: input.throttle = value; break;
            case CarTouchControl.Brake: input.brake = value; break;
            case CarTouchControl.Handbrake: input.handbrake = value; break;
            case CarTouchControl.Boost: input.boost = value; break;
            case CarTouchControl.SteerLeft: input.steerLeft = isHeld; break;
            case CarTouchControl.SteerRight: input.steerRight = isHeld; break;
        }
    }
}

using System.Numerics;
using Countersteer.Content.Ui;
using Countersteer.Engine;
using Countersteer.Engine.Ui;
using Countersteer.Vehicles;

namespace Countersteer.Content.Cars;

/// <summary>The on-screen driving controls: steering arrows bottom left, pedals bottom right, handbrake and boost above.</summary>
public static class DrivingControls
{
    public const string Name = "DrivingControls";

    private static readonly Color Pad = new(1f, 1f, 1f, 0.22f);
    private static readonly Color Pedal = new(0.2f, 0.85f, 0.35f, 0.35f);
    private static readonly Color Stop = new(0.9f, 0.25f, 0.2f, 0.35f);

    /// <summary>Adds the controls under a canvas (or any full-screen node) and returns their root.</summary>
    public static RectTransform Build(Component parent)
    {
        RectTransform root = UiFactory.Node(Name, parent).Fill();
        Button(root, "SteerLeftButton", "<", CarTouchControl.SteerLeft, Pad, new Vector2(0f, 0f), new Vector2(60f, 60f));
        Button(root, "SteerRightButton", ">", CarTouchControl.SteerRight, Pad, new Vector2(0f, 0f), new Vector2(300f, 60f));
        Button(root, "BrakeButton", "BRAKE", CarTouchControl.Brake, Stop, new Vector2(1f, 0f), new Vector2(-300f, 60f));
        Button(root, "ThrottleButton", "GAS", CarTouchControl.Throttle, Pedal, new Vector2(1f, 0f), new Vector2(-60f, 60f));
        Button(root, "HandbrakeButton", "DRIFT", CarTouchControl.Handbrake, Pad, new Vector2(1f, 0f), new Vector2(-300f, 300f));
        Button(root, "BoostButton", "NOS", CarTouchControl.Boost, Pad, new Vector2(1f, 0f), new Vector2(-60f, 300f));
        return root;
    }

    private static void Button(RectTransform root, string name, string label, CarTouchControl control, Color color,
        Vector2 anchor, Vector2 offset)
    {
        Image image = UiFactory.Image(name, root, color, width: 210f, height: 210f);
        image.rectTransform.Pin(anchor, offset, new Vector2(210f, 210f));
        image.gameObject.AddComponent<CarTouchButton>().control = control;
        Text text = UiFactory.Label(name + "Label", image, label, UiStyle.BodySize);
        text.raycastTarget = false;
        text.rectTransform.Fill();
    }
}

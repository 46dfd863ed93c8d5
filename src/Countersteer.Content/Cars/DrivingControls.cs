/*
 * Builds the touch controls for driving as a tree of UI nodes under one full-screen root. Build
 * lays out the buttons; Round and Pedal add an icon or a label to the pad that Control makes.
 * Control ties each pad to its CarTouchControl value, so the look and place of a button can change
 * without touching the input it stands for.
 */
using System.Numerics;
using Countersteer.Content.Garage;
using Countersteer.Content.Ui;
using Countersteer.Engine;
using Countersteer.Engine.Ui;
using Countersteer.Game.Localization;
using Countersteer.Game.Settings;
using Countersteer.Vehicles;

namespace Countersteer.Content.Cars;

/// <summary>
/// The on-screen driving controls: round steering arrows bottom left, the pedals bottom right, handbrake and boost
/// above them. They stay faint over the road and light up while held.
/// </summary>
public static class DrivingControls
{
    public const string Name = "DrivingControls";

    private static readonly Color Throttle = new(0.2f, 0.75f, 0.35f, 0.9f);
    private static readonly Color Brake = new(0.85f, 0.22f, 0.18f, 0.9f);
    private static readonly Color Drift = new(1f, 0.55f, 0.1f, 0.9f);
    private static readonly Color Boost = new(0.25f, 0.55f, 1f, 0.9f);

    /// <summary>Adds the controls under a canvas (or any full-screen node) and returns their root.</summary>
    public static RectTransform Build(Component parent)
    {
        // The root fills its parent, because the buttons are pinned to its corners.
        RectTransform root = UiFactory.Node(Name, parent).Fill();
        // Steering left stays on the left in every language.
        root.gameObject.AddComponent<KeepLeftToRight>();
        root.gameObject.AddComponent<CanvasGroup>();
        root.gameObject.AddComponent<TouchControlsVisibility>();
        // Offsets run from the bottom left corner here. The pads are 200 wide, so the first spans
        // 60 to 260 and the second starts at 290, leaving a gap of 30.
        Round(root, "SteerLeftButton", CarTouchControl.SteerLeft, UiStyle.TouchControl, new Vector2(60f, 60f), GarageIcons.Left);
        Round(root, "SteerRightButton", CarTouchControl.SteerRight, UiStyle.TouchControl, new Vector2(290f, 60f), GarageIcons.Right);
        // Pedal offsets run from the bottom right corner, so x is negative. The brake ends at 60 +
        // 170 = 230 and the handbrake starts at 250; the throttle ends at 310 and boost starts at
        // 330. Changing a pedal's height means moving the one above it.
        Pedal(root, "BrakeButton", TouchTexts.Brake, CarTouchControl.Brake, Brake, new Vector2(-270f, 60f), new Vector2(190f, 170f));
        Pedal(root, "ThrottleButton", TouchTexts.Gas, CarTouchControl.Throttle, Throttle, new Vector2(-60f, 60f), new Vector2(190f, 250f));
        Pedal(root, "HandbrakeButton", TouchTexts.Drift, CarTouchControl.Handbrake, Drift, new Vector2(-270f, 250f), new Vector2(190f, 130f));
        Pedal(root, "BoostButton", TouchTexts.Nitrous, CarTouchControl.Boost, Boost, new Vector2(-60f, 330f), new Vector2(190f, 130f));
        return root;
    }

    private static void Round(RectTransform root, string name, CarTouchControl control, Color color, Vector2 offset, Sprite icon)
    {
        Image pad = Control(root, name, control, color, UiStyle.Disc, Vector2.Zero, offset, new Vector2(200f, 200f));
        Image arrow = UiFactory.Image(name + "Icon", pad, UiStyle.TextColor, icon);
        arrow.rectTransform.Pin(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110f, 110f));
        // The arrow lies on top of the pad and would otherwise catch the touch meant for it.
        arrow.raycastTarget = false;
    }

    private static void Pedal(RectTransform root, string name, LocalizedString label, CarTouchControl control, Color color, Vector2 offset, Vector2 size)
    {
        Image pedal = Control(root, name, control, color, UiStyle.Rounded, new Vector2(1f, 0f), offset, size);
        // The label starts empty because Localize supplies the text from the localized string.
        Text text = UiFactory.Label(name + "Label", pedal, "", UiStyle.BodySize, TextAnchor.MiddleCenter).Localize(label);
        text.fontStyle = FontStyle.Bold;
    }

    /// <summary>
    /// The anchor picks the screen corner: zero is bottom left and (1, 0) bottom right.
    /// </summary>
    private static Image Control(RectTransform root, string name, CarTouchControl control, Color color, Sprite shape,
        Vector2 anchor, Vector2 offset, Vector2 size)
    {
        Image image = UiFactory.Image(name, root, color, shape, size.X, size.Y);
        image.rectTransform.Pin(anchor, offset, size);
        image.gameObject.AddComponent<CarTouchButton>().control = control;
        UiFactory.FaintUntilHeld(image);
        return image;
    }
}

using System.Numerics;
using Countersteer.Content.Garage;
using Countersteer.Content.Ui;
using Countersteer.Engine;
using Countersteer.Engine.Animation;
using Countersteer.Engine.Ui;
using Countersteer.Game.Character;
using Countersteer.Game.Settings;

namespace Countersteer.Content.Characters;

/// <summary>
/// The on-foot touch controls for the gameplay HUD: a floating joystick on the left half of the screen, a look
/// area on the right half that orbits the follow camera, and a jump button at the bottom right.
/// </summary>
public static class OnFootControls
{
    public const string RootName = "OnFootControls";
    public const string JoystickName = "MovementJoystick";
    public const string LookAreaName = "LookArea";
    public const string JumpButtonName = "JumpButton";

    /// <summary>Builds the controls under a HUD canvas (or any full-screen widget); returns their root.</summary>
    public static RectTransform Build(Component hud)
    {
        RectTransform root = UiFactory.Node(RootName, hud);
        root.Fill();
        // The stick's left is the world's left in every language.
        root.gameObject.AddComponent<KeepLeftToRight>();
        root.gameObject.AddComponent<CanvasGroup>();
        root.gameObject.AddComponent<TouchControlsVisibility>();

        Image look = UiFactory.Image(LookAreaName, root, Color.clear);
        look.rectTransform.anchorMin = new Vector2(0.5f, 0f);
        look.rectTransform.anchorMax = Vector2.One;
        look.rectTransform.sizeDelta = Vector2.Zero;
        look.rectTransform.anchoredPosition = Vector2.Zero;
        look.gameObject.AddComponent<ThirdPersonCameraLookDragUI>();

        BuildJoystick(root);

        Image jump = UiFactory.Image(JumpButtonName, root, UiStyle.TouchControl, UiStyle.Disc, 190f, 190f);
        jump.rectTransform.Pin(new Vector2(1f, 0f), new Vector2(-120f, 120f), new Vector2(190f, 190f));
        UiFactory.Label("Label", jump, "", UiStyle.BodySize, TextAnchor.MiddleCenter).Localize(TouchTexts.Jump).fontStyle = FontStyle.Bold;
        jump.gameObject.AddComponent<JumpButton>();
        UiFactory.FaintUntilHeld(jump);
        return root;
    }

    static void BuildJoystick(RectTransform root)
    {
        Image area = UiFactory.Image(JoystickName, root, Color.clear);
        area.gameObject.SetActive(false);
        area.rectTransform.anchorMin = Vector2.Zero;
        area.rectTransform.anchorMax = new Vector2(0.5f, 1f);
        area.rectTransform.sizeDelta = Vector2.Zero;
        area.rectTransform.anchoredPosition = Vector2.Zero;
        var group = area.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        group.blocksRaycasts = true;

        RectTransform limiter = UiFactory.Node("JoystickLimiter", area, 700f, 600f);
        limiter.Pin(new Vector2(0.5f, 0.5f), new Vector2(0f, -120f), new Vector2(700f, 600f));

        Image background = UiFactory.Image("Background", area, new Color(1f, 1f, 1f, 0.18f), UiStyle.Disc);
        background.raycastTarget = false;
        Image knob = UiFactory.Image("Knob", area, new Color(1f, 1f, 1f, 0.55f), UiStyle.Disc, 150f, 150f);
        knob.raycastTarget = false;

        var joystick = area.gameObject.AddComponent<JoystickInputController>();
        joystick.group = group;
        joystick.background = background;
        joystick.knob = knob;
        joystick.joystickRectLimiter = limiter;
        // The point the character follows keeps up with the finger within a few frames.
        joystick.knobSmoothing = 25f;
        joystick.freeMoveMovementSmoothing = 8f;
        joystick.freeMoveLimiterMovementSmoothing = 2f;
        joystick.velocityStrength = new AnimationCurve(new Keyframe(0f, 0f, 0f, 1.2f), new Keyframe(0.15f, 0.12f), new Keyframe(1f, 1f, 1.1f, 0f));
        area.gameObject.SetActive(true);
    }
}

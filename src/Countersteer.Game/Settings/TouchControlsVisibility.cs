using Countersteer.Engine;
using Countersteer.Engine.Ui;
using Countersteer.Game.Data;

namespace Countersteer.Game.Settings;

/// <summary>
/// Shows or hides the on-screen controls on this object's canvas group by the touch-controls setting. In automatic
/// mode they show once touch or the mouse is used and hide while the keyboard or a gamepad is; hidden, they still
/// take a touch, so the first touch both shows them and works.
/// </summary>
public sealed class TouchControlsVisibility : Behaviour
{
    /// <summary>Stick travel that counts as using the gamepad.</summary>
    public const float StickThreshold = 0.3f;

    static readonly PadButton[] padButtons = Enum.GetValues<PadButton>();

    CanvasGroup? group;
    bool touchInUse = true;

    public bool Shown => group is null || group.alpha > 0f;

    protected override void Awake() => group = GetComponent<CanvasGroup>();

    protected override void Update()
    {
        if (group is null) return;
        if (TouchOrMouse()) touchInUse = true;
        else if (KeysOrPad()) touchInUse = false;
        bool shown = GameSettings.TouchControls switch
        {
            TouchControlsMode.Always => true,
            TouchControlsMode.Never => false,
            _ => touchInUse,
        };
        group.alpha = shown ? 1f : 0f;
        // "Never" also stops the hidden controls taking touches; automatic keeps them live for the first touch.
        group.blocksRaycasts = GameSettings.TouchControls != TouchControlsMode.Never;
    }

    static bool TouchOrMouse() =>
        Input.touchCount > 0 || Input.GetMouseButtonDown(0) || Input.GetMouseButtonDown(1);

    static bool KeysOrPad()
    {
        bool mouse = Input.GetMouseButtonDown(0) || Input.GetMouseButtonDown(1) || Input.GetMouseButtonDown(2);
        if (Input.anyKeyDown && !mouse) return true;
        foreach (PadButton button in padButtons)
            if (Input.GetPadButtonDown(button)) return true;
        return MathF.Abs(Input.GetPadAxis(PadAxis.LeftX)) > StickThreshold || MathF.Abs(Input.GetPadAxis(PadAxis.LeftY)) > StickThreshold
            || Input.GetPadAxis(PadAxis.RightTrigger) > StickThreshold || Input.GetPadAxis(PadAxis.LeftTrigger) > StickThreshold;
    }
}

using Countersteer.Engine;
using Countersteer.Engine.Ui;
using Countersteer.Game.Data;
using Countersteer.Game.Garage;

namespace Countersteer.Game.Session;

/// <summary>Sets the garage's effects toggle from the stored enhanced-visuals setting, a moment after the scene starts.</summary>
public sealed class ToggleSetter : Behaviour
{
    public const float CheckDelay = 0.4f;

    /// <summary>Set per scene; the check works on the garage's toggle.</summary>
    public Toggle? PostProcessorEffectsToggle;

    protected override void Start()
    {
        Log.Info("ToggleSetter");
        Invoke(nameof(DelayCheck), CheckDelay);
    }

    public void DelayCheck()
    {
        if (PlayerInventory.Instance is not { } inventory || UIManager.Instance?.Settings.SettingsToggleEffects is not { } toggle) return;
        // Any other stored value leaves the toggle as it is.
        switch (inventory.GetHDMode())
        {
            case 0: toggle.isOn = false; break;
            case 1: toggle.isOn = true; break;
        }
    }
}

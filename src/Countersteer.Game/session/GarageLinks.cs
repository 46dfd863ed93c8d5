using Countersteer.Engine;
using Countersteer.Engine.Ui;

namespace Countersteer.Game.Session;

/// <summary>
/// Where the scene helpers meet the garage's screens. The garage's manager is not in this build yet, so its
/// effects toggle is found by the object name the garage gives it; once it is, this reads the manager's field.
/// </summary>
internal static class GarageLinks
{
    public const string EffectsToggleName = "SettingsToggleEffects";

    public static void SetEffectsToggle(bool on)
    {
        if (GameObject.Find(EffectsToggleName)?.GetComponent<Toggle>() is { } toggle) toggle.isOn = on;
    }
}

using Countersteer.Engine;
using Countersteer.Game.Driving;

namespace Countersteer.Game.Session;

/// <summary>
/// Where the set-up meets the drive's parts (drift scoring, car health, the session controller). They are not in
/// this build yet, so the links read the session controller's object directly and follow the set-up's car; when
/// the drive is merged, these few lines call its components instead and nothing else changes.
/// </summary>
internal static class DriveLinks
{
    public const string CharacterTemplatePath = "Character Controller";

    /// <summary>The car drift scoring follows; until scoring exists, the set-up's current car.</summary>
    public static GameObject? PlayerCar => ScenesController.Instance?.tempCar;

    public static CarsHolder? Cars(ScenesController controller) =>
        controller.SessionControllerObject?.GetComponent<CarsHolder>();

    public static RimsHolder? Rims(ScenesController controller) =>
        controller.SessionControllerObject?.GetComponent<RimsHolder>();

    /// <summary>The on-foot character template: whatever the resource path names.</summary>
    public static GameObject? CharacterTemplate() => Resources.Load(CharacterTemplatePath);

    /// <summary>Scoring's player car and a full health bar; nothing to hand over before the drive exists.</summary>
    public static void HandOver(ScenesController controller, GameObject car)
    {
    }
}

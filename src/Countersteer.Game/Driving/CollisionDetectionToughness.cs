using Countersteer.Engine;
using Countersteer.Engine.Physics;
using Countersteer.Game.Character;
using Countersteer.Game.Session;
using Countersteer.Game.Traffic;

namespace Countersteer.Game.Driving;

/// <summary>
/// On the player's car: every contact is a hit, whatever was hit and however hard, except a person on foot
/// (walking up to one's own car must not wear it down). Other copies of the same template (police, other players'
/// cars) carry it too, so only the car tagged as the player's counts.
/// </summary>
public sealed class CollisionDetectionToughness : Behaviour
{
    protected override void OnCollisionEnter(Collision collision)
    {
        if (SharedObject.Instance is { IsMultiplayer: true } || !gameObject.CompareTag(Detector.PlayerTag)) return;
        if (collision.collider.GetComponentInParent<ThirdPersonController>() is not null) return;
        HealthManager.Instance?.GotHit();
    }
}

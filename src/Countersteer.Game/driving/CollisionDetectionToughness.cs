using Countersteer.Engine;
using Countersteer.Engine.Physics;
using Countersteer.Game.Session;

namespace Countersteer.Game.Driving;

/// <summary>On the player's car: every contact is a hit, whatever was hit and however hard.</summary>
public sealed class CollisionDetectionToughness : Behaviour
{
    protected override void OnCollisionEnter(Collision collision)
    {
        if (SharedObject.Instance is { IsMultiplayer: true }) return;
        HealthManager.Instance?.GotHit();
    }
}

using System.Numerics;
using Countersteer.Engine;
using Countersteer.Game.Driving;

namespace Countersteer.Game.Session;

/// <summary>Carries the traffic spawn points below it along the road's z axis with the player's car.</summary>
public sealed class SpawnHoldersFollower : Behaviour
{
    public Vector3 assignedPos;

    protected override void Update()
    {
        if (ScoreManager.instance?.PlayerCar is not { } car || !Alive(car)) return;
        assignedPos = new Vector3(0f, 0f, car.transform.position.Z);
        transform.position = assignedPos;
    }
}

using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Physics;
using Countersteer.Vehicles;

namespace Countersteer.Game.Tests.Character;

public enum CarKind { Traffic, Driven, PlainBody }

/// <summary>A car-sized box kept sliding along +x, with the parts that make it count as a car.</summary>
internal sealed class TestCar : Behaviour
{
    public Vector3 drive;

    public static Rigidbody Make(CarKind kind, float speed, Vector3 at)
    {
        var car = new GameObject(kind + " car");
        car.transform.position = at;
        car.AddComponent<BoxCollider>().size = new Vector3(4f, 1.2f, 1.8f);
        var body = car.AddComponent<Rigidbody>();
        body.mass = 1200f;
        body.useGravity = false;
        body.constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
        // A traffic car reports its own speed; its body is moved a little faster so the report is what counts.
        car.AddComponent<TestCar>().drive = new Vector3(kind == CarKind.Traffic ? speed + 1f : speed, 0f, 0f);
        if (kind == CarKind.Traffic)
            car.AddComponent<TestTraffic>().reported = new Vector3(speed, 0f, 0f);
        if (kind == CarKind.Driven)
            car.AddComponent<CarController>().canControl = false;
        return body;
    }

    protected override void FixedUpdate() => GetComponent<Rigidbody>()!.velocity = drive;
}

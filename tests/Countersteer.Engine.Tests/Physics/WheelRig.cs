/*
 * Builds a drivable four-wheel car in a physics scene, so that tests can share one known set of
 * dimensions and suspension values. The constructor creates the root, body shell and wheels, then
 * adds the Rigidbody to the root. Tests then drive the car through Motor, Brake and Launch, which
 * act on the same Body and Wheels that the properties expose.
 */
using System.Numerics;
using Countersteer.Engine.Physics;

namespace Countersteer.Engine.Tests.Physics;

/// <summary>A four-wheel test car: a 1,200 kg box body with wheels at its corners.</summary>
internal sealed class WheelRig
{
    public const float Mass = 1200f;
    public const float Spring = 35000f;
    public const float Damper = 4500f;
    public const float Travel = 0.3f;
    public const float Target = 0.5f;
    public const float Radius = 0.35f;

    public WheelRig(PhysicsScene scene, Vector3 position, Quaternion? rotation = null, string name = "Rig")
    {
        // GameObjects are created without naming a world, so the scene's world has to be entered
        // first.
        scene.Host.World.Enter();
        var root = new GameObject(name);
        root.transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        var shell = new GameObject("Shell");
        shell.transform.SetParent(root.transform, false);
        shell.transform.localPosition = new Vector3(0f, 0.35f, 0f);
        shell.AddComponent<BoxCollider>().size = new Vector3(1.8f, 0.5f, 4.2f);
        Wheels = new WheelCollider[4];
        string[] names = ["FrontLeft", "FrontRight", "RearLeft", "RearRight"];
        for (int i = 0; i < 4; i++)
        {
            var wheelObject = new GameObject(names[i]);
            wheelObject.transform.SetParent(root.transform, false);
            // Even indices sit on the left and the first two in front, matching the names: index 2
            // lands at (-0.8, 0, -1.3), the rear left.
            wheelObject.transform.localPosition = new Vector3(i % 2 == 0 ? -0.8f : 0.8f, 0f, i < 2 ? 1.3f : -1.3f);
            var wheel = wheelObject.AddComponent<WheelCollider>();
            wheel.radius = Radius;
            wheel.suspensionDistance = Travel;
            wheel.suspensionSpring = new JointSpring(Spring, Damper, Target);
            Wheels[i] = wheel;
        }
        Body = root.AddComponent<Rigidbody>();
        Body.mass = Mass;
        // Puts the centre of mass at the root's origin, level with the wheel objects, instead of
        // up in the shell, whose centre is 0.35 higher.
        Body.centerOfMass = Vector3.Zero;
    }

    public Rigidbody Body { get; }

    public WheelCollider[] Wheels { get; }

    public float SpeedKmh => Body.velocity.Length() * 3.6f;

    public void Motor(float torque)
    {
        foreach (WheelCollider wheel in Wheels) wheel.motorTorque = torque;
    }

    public void Brake(float torque)
    {
        foreach (WheelCollider wheel in Wheels) wheel.brakeTorque = torque;
    }

    /// <summary>Sets the car rolling straight ahead with its wheels turning at the matching speed.</summary>
    public void Launch(float speed)
    {
        // Replaces the whole velocity, so earlier sideways or vertical motion is lost. Spin is
        // speed over radius, which means rolling without slip: 7 m/s on a 0.35 m wheel gives 20
        // rad/s.
        Body.velocity = Body.transform.forward * speed;
        foreach (WheelCollider wheel in Wheels) wheel.spin = speed / wheel.radius;
    }
}

using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Physics;

namespace Countersteer.Vehicles;

/// <summary>
/// Builds the working part of a car from a <see cref="CarChassis"/>: the body with its collider and
/// centre-of-mass marker, a wheel collider and <see cref="CarWheel"/> at each corner with an empty visible-wheel
/// object, and the <see cref="CarController"/>. Bodies, lights and effects are added by whoever designs the car.
/// </summary>
public static class CarSetup
{
    public static readonly string[] CornerNames = ["FrontLeft", "FrontRight", "RearLeft", "RearRight"];

    public static CarController Build(string name, CarChassis chassis)
    {
        var root = new GameObject(name);
        var collision = new GameObject("Collider");
        collision.transform.SetParent(root.transform, false);
        collision.transform.localPosition = chassis.bodyCenter;
        collision.AddComponent<BoxCollider>().size = chassis.bodySize;

        var com = new GameObject("COM");
        com.transform.SetParent(root.transform, false);
        com.transform.localPosition = chassis.centerOfMass;

        var wheelColliders = new GameObject("WheelColliders");
        wheelColliders.transform.SetParent(root.transform, false);
        var models = new GameObject("WheelModels");
        models.transform.SetParent(root.transform, false);

        var wheels = new List<CarWheel>();
        float half = chassis.wheelbase / 2f;
        for (int i = 0; i < 4; i++)
        {
            bool rear = i >= 2;
            float track = rear ? chassis.rearTrack : chassis.frontTrack;
            var place = new Vector3((i % 2 == 0 ? -1f : 1f) * track / 2f, 0f, (rear ? -half : half) + chassis.axleOffset);
            wheels.Add(AddWheel(wheelColliders.transform, models.transform, CornerNames[i], place, rear, extra: false, chassis));
        }
        if (chassis.extraRearAxle > 0f)
        {
            for (int i = 0; i < 2; i++)
            {
                var place = new Vector3((i == 0 ? -1f : 1f) * chassis.rearTrack / 2f, 0f,
                    -half + chassis.axleOffset - chassis.extraRearAxle);
                wheels.Add(AddWheel(wheelColliders.transform, models.transform, i == 0 ? "ExtraRearLeft" : "ExtraRearRight",
                    place, rear: true, extra: true, chassis));
            }
        }

        var body = root.AddComponent<Rigidbody>();
        body.mass = chassis.mass;
        body.angularDrag = 0.05f;
        body.centerOfMass = chassis.centerOfMass;
        var controller = root.AddComponent<CarController>();
        controller.wheels = wheels.ToArray();
        controller.COM = com.transform;
        return controller;
    }

    private static CarWheel AddWheel(Transform colliders, Transform models, string name, Vector3 place, bool rear, bool extra,
        CarChassis chassis)
    {
        // The collider hangs from where the wheel centre sits when the spring is fully compressed; placed so the
        // tyre just touches the ground under the car's origin once the spring carries its share of the weight.
        float settled = chassis.targetPosition * chassis.suspensionDistance + chassis.mass * 9.81f / 4f / chassis.spring;
        float top = chassis.wheelRadius + chassis.suspensionDistance - Math.Min(settled, chassis.suspensionDistance);
        var wheelObject = new GameObject(name);
        wheelObject.transform.SetParent(colliders, false);
        wheelObject.transform.localPosition = place + new Vector3(0f, top, 0f);
        var collider = wheelObject.AddComponent<WheelCollider>();
        collider.radius = chassis.wheelRadius;
        collider.mass = chassis.wheelMass;
        collider.suspensionDistance = chassis.suspensionDistance;
        collider.suspensionSpring = new JointSpring(chassis.spring, chassis.damper, chassis.targetPosition);
        collider.forwardFriction = rear ? chassis.rearForward : chassis.frontForward;
        collider.sidewaysFriction = rear ? chassis.rearSideways : chassis.frontSideways;

        var model = new GameObject(name + "Model");
        model.transform.SetParent(models, false);
        model.transform.localPosition = place + new Vector3(0f, chassis.wheelRadius, 0f);

        var wheel = wheelObject.AddComponent<CarWheel>();
        wheel.wheelCollider = collider;
        wheel.wheelModel = model.transform;
        wheel.axle = rear ? WheelAxle.Rear : WheelAxle.Front;
        wheel.extraWheel = extra;
        wheel.canSteer = !rear;
        wheel.canHandbrake = rear;
        wheel.CaptureFriction();
        return wheel;
    }
}

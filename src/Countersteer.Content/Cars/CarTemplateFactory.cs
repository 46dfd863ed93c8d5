/*
 * Assembles a complete car object from a CarDesign. Build first has CarSetup make the chassis and
 * controller, then tunes them, and adds the bodies, wheel models, lamps, smoke, sounds and
 * denting, mostly through helpers that read the controller's wheels. The parts that other systems
 * need are recorded on CarBodiesHolder and CarAttributes. The order matters: the wheels must exist
 * before they are dressed, and the bodies before denting and the records refer to them.
 */
using System.Numerics;
using Countersteer.Content.Audio;
using Countersteer.Engine;
using Countersteer.Engine.Audio;
using Countersteer.Engine.Rendering;
using Countersteer.Game.Driving;
using Countersteer.Vehicles;

namespace Countersteer.Content.Cars;

/// <summary>Builds a whole car template from its design: chassis, controller tuning, bodies, wheels, lamps, records.</summary>
internal static class CarTemplateFactory
{
    /// <param name="enterable">Whether a person on foot may get in (police cars are not for the player).</param>
    public static GameObject Build(CarDesign design, bool enterable = true)
    {
        // This comes first because the steps below attach to the controller's object or walk its
        // wheels.
        CarController controller = CarSetup.Build(design.name, design.chassis);
        GameObject car = controller.gameObject;
        Tune(controller, design);

        var paint = new CarPaint(design.name, design.paint);
        (GameObject normal, GameObject damaged, MeshRenderer shell, MeshRenderer wreckShell) =
            CarBodyBuilder.Build(car.transform, design.body, paint);
        GameObject[] wheelModels = DressWheels(controller, design.chassis.wheelRadius);
        CarLamps.Build(car.transform, design.body, controller);
        AddEffects(controller);
        AddSounds(controller);
        // Every contact of the player's car is a hit for the health bar in a challenge run.
        car.AddComponent<CollisionDetectionToughness>();
        // Denting looks for CrushedShape parts under the intact body, so it has to run after
        // CarBodyBuilder has made them. The wrecked body is not passed and does not deform.
        CarDenting.Build(car, normal);

        CarBodiesHolder bodies = car.AddComponent<CarBodiesHolder>();
        bodies.NormalBody = normal;
        bodies.DamagedBody = damaged;
        bodies.Wheels = wheelModels;
        Attributes(car.AddComponent<CarAttributes>(), design, paint, shell, wreckShell);

        // A car built with enterable false ends here, complete but without a door component or a
        // get-out point.
        if (!enterable) return car;
        var getOut = new GameObject("GetOutPos");
        getOut.transform.SetParent(car.transform, false);
        // The driver steps out on the left, 1.1 beyond the car's side: a 1.48 wide body gives x =
        // -0.74 - 1.1 = -1.84. A smaller margin could put the person inside the car's collider.
        getOut.transform.localPosition = new Vector3(-design.body.width / 2f - 1.1f, 0.1f, 0.3f);
        EnterExitVehicle door = car.AddComponent<EnterExitVehicle>();
        door.getOutPosition = getOut.transform;
        // The seat is derived from the body so that it fits any design. Width 1.48, floor 0.28 and
        // cabinFront 0.95 give (-0.296, 0.53, 0.05).
        door.seatPosition = new Vector3(-design.body.width * 0.2f, design.body.floor + 0.25f, design.body.cabinFront - 0.9f);
        return car;
    }

    /// <summary>
    /// Both brake torques grow with mass so that heavy and light cars stop alike: 860 kg gives 1548
    /// for the brakes and 2580 for the handbrake.
    /// </summary>
    private static void Tune(CarController controller, CarDesign design)
    {
        controller.maxspeed = design.maxSpeed;
        controller.engineTorque = design.engineTorque;
        controller.maxEngineRPM = design.maxEngineRpm;
        controller.totalGears = design.gears;
        controller.driveWheelType = design.drive;
        controller.biasedWheelTorque = design.rearBias;
        controller.dragArea = design.dragArea;
        controller.useTurbo = design.turbo;
        controller.brakeTorque = design.chassis.mass * 1.8f;
        controller.handbrakeTorque = design.chassis.mass * 3f;
        // Comes after the assignments, so that a curve made from the controller's fields uses this
        // design's engine and not the controller's earlier values.
        controller.RebuildTorqueCurve();
    }

    private static void AddEffects(CarController controller)
    {
        var smoke = new GameObject("TyreSmoke");
        smoke.transform.SetParent(controller.transform, false);
        TyreEffects effects = controller.gameObject.AddComponent<TyreEffects>();
        // Makes one smoke system per wheel, in the order of controller.wheels, so the index links
        // the two. ToArray runs the lambda at once; left as a lazy query, it would create new
        // objects on each pass.
        effects.smoke = controller.wheels.Select(wheel =>
        {
            var puff = new GameObject(wheel.gameObject.name + "Smoke");
            puff.transform.SetParent(smoke.transform, false);
            // Puffs leave upwards and a little backwards, so they billow off the road instead of sitting in it.
            puff.transform.localRotation = Quat.Euler(-70f, 180f, 0f);
            ParticleSystem system = ParticlePresets.TyreSmoke(puff.AddComponent<ParticleSystem>());
            system.playOnAwake = false;
            return (ParticleSystem?)system;
        }).ToArray();
    }

    private static void AddSounds(CarController controller)
    {
        // The loop flag also decides playOnAwake: the engine and squeal loops run from the start,
        // while the crash source waits to be triggered. A spatialBlend of 1 makes the sound fully
        // positional.
        AudioSource Source(string name, AudioClip? clip, bool loop)
        {
            var holder = new GameObject(name);
            holder.transform.SetParent(controller.transform, false);
            AudioSource source = holder.AddComponent<AudioSource>();
            source.clip = clip;
            source.loop = loop;
            source.playOnAwake = loop;
            source.spatialBlend = 1f;
            source.minDistance = 4f;
            source.maxDistance = 120f;
            return source;
        }
        CarSounds sounds = controller.gameObject.AddComponent<CarSounds>();
        sounds.engineSource = Source("EngineSound", SoundLibrary.EngineTone, loop: true);
        sounds.squealSource = Source("SquealSound", SoundLibrary.TyreSqueal, loop: true);
        // The source starts without a clip; the crash sound is handed over separately as
        // crashClip.
        sounds.crashSource = Source("CrashSound", null, loop: false);
        sounds.crashClip = SoundLibrary.Crash;
        sounds.engineSource.volume = 0.7f;
        sounds.squealSource.volume = 0.6f;
    }

    private static GameObject[] DressWheels(CarController controller, float radius)
    {
        // Tyres are modelled once at the rim's reference radius and shared by the car's wheels.
        // The quarter turn about z lays the cylinder along the axle.
        Mesh Tyre(int facets, string name) => new MeshBuilder()
            .AddCylinder(Vector3.Zero, Quat.AngleAxis(90f, Vector3.UnitZ), RimFactory.ReferenceRadius, RimFactory.TyreWidth, facets)
            .ToMesh(name);
        Mesh tyre = Tyre(28, "Tyre"), farTyre = Tyre(12, "Tyre far");
        var models = new List<GameObject>();
        foreach (CarWheel wheel in controller.wheels)
        {
            // Wheels without a model are skipped, so the result can be shorter than
            // controller.wheels and its indices need not match.
            if (wheel.wheelModel is null) continue;
            // The scale is uniform, so a larger wheel also gets a wider tyre, and a rim made to
            // the reference radius fits when placed under the same model.
            wheel.wheelModel.localScale = new Vector3(radius / RimFactory.ReferenceRadius);
            CarBodyBuilder.AddMesh(wheel.wheelModel, "Tyre", tyre, CarPaint.Tyre, farTyre);
            models.Add(wheel.wheelModel.gameObject);
        }
        return models.ToArray();
    }

    /// <summary>
    /// Copies the shop and tuning limits into the record and gives it the paint materials with the
    /// two shell renderers, so the paint can be changed without searching the car. A new design
    /// field meant for the shop has to be copied here too.
    /// </summary>
    private static void Attributes(CarAttributes record, CarDesign design, CarPaint paint, MeshRenderer shell,
        MeshRenderer wreckShell)
    {
        record.CoinsPrice = design.coinsPrice;
        record.VideosPrice = design.videosPrice;
        record.HealthPoints = design.healthPoints;
        record.CanPurchaseWithShare = design.canPurchaseWithShare;
        record.UnlockedByDefault = design.unlockedByDefault;
        record.HUDColor = design.hudColor;
        record.CanCustomizeColor = design.canCustomizeColor;
        record.BodyMaterial = paint.Body;
        record.BodyDestroyedMaterial = paint.Wrecked;
        record.BodyRenderer = shell;
        record.DestroyedBodyRenderer = wreckShell;
        record.MinSuspensionValue = design.minSuspension;
        record.MaxSuspensionValue = design.maxSuspension;
        record.DefaultSuspensionValue = design.defaultSuspension;
        record.MinCamberValue = design.minCamber;
        record.MaxCamberValue = design.maxCamber;
        record.defaultRimIndex = design.defaultRim;
        record.CanPurchaseWithLink = design.canPurchaseWithLink;
        record.PurchaseLink = design.purchaseLink;
    }
}

/*
 * Times a 0.02 s physics step three ways and prints the medians' ratios: Jitter2 alone, the engine
 * headless, and the engine with its poses shown between steps. Build and Car make the engine's
 * scene out of game objects, and BareSimulation makes the same bodies straight in Jitter2. The two
 * share the body counts, CarPosition, StaticPosition and a seed of 7, and draw random numbers in
 * the same order, so a change to one scene has to be repeated in the other or the ratio compares
 * different work.
 */
using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Hosting;
using Countersteer.Engine.Physics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Countersteer.Bench;

/// <summary>
/// One physics step of a busy map: 40 driven four-wheel cars, 30 loose boxes and 200 static boxes, at 50 steps a
/// second. The baseline is the bare simulation of the same bodies, with one ray per wheel and no wheel model.
/// </summary>
public sealed class PhysicsStepBenchmark : IBenchmark
{
    private const int Cars = 40, LooseBoxes = 30, StaticBoxes = 200;

    public string Name => "physics-step";

    public string Description => "40 wheeled cars, 30 dynamic and 200 static boxes; ms per 0.02 s physics step";

    /// <summary>Each car drives in a slow circle so every body stays awake.</summary>
    private sealed class CircleDriver : Behaviour
    {
        public WheelCollider[] wheels = [];
        public float steer;

        protected override void FixedUpdate()
        {
            for (int i = 0; i < wheels.Length; i++)
            {
                // Car builds wheels 0 and 1 at the front and 2 and 3 at the back, so this is rear
                // drive with front steering; reordering the array there changes which wheels do
                // what.
                wheels[i].motorTorque = i >= 2 ? 250f : 0f;
                if (i < 2) wheels[i].steerAngle = steer;
            }
        }
    }

    public void Run(string[] args)
    {
        Measure.Result bare = BareSimulation();
        Measure.Result engine = EngineStep(drawn: false);
        Measure.Result drawn = EngineStep(drawn: true);
        Console.WriteLine($"bare simulation, one ray per wheel: {bare}");
        Console.WriteLine($"engine physics step:                {engine}");
        Console.WriteLine($"engine step, poses shown between:   {drawn}");
        Console.WriteLine($"engine / bare (median):             {engine.MedianMs / bare.MedianMs:F2}");
        Console.WriteLine($"shown poses / engine (median):      {drawn.MedianMs / engine.MedianMs:F2}");
        // Only the headless engine median is held to the target; the bare and drawn runs are for
        // comparison.
        Console.WriteLine($"target: under 2 ms a step -> {(engine.MedianMs < 2.0 ? "met" : "NOT met")}");
    }

    /// <param name="drawn">As a window runs it: transforms show the poses between steps each frame.</param>
    private static Measure.Result EngineStep(bool drawn)
    {
        // A frame lasts 0.02 s, one step at 50 a second, so each timed host.Step covers one
        // physics step.
        using var host = new HeadlessHost(world => world.Scenes.Registry.Add("Bench", -1, Build),
            new WorldSettings { Headless = !drawn }, frameTime: 0.02f);
        host.Load("Bench");
        // Let the boxes land and the cars get going before timing.
        Measure.Result result = Measure.Run(host.Step, warmup: 250, samples: 2000);
        Console.WriteLine($"allocated per step: {AllocatedPerFrame(host):F0} bytes (an empty world: "
            + $"{EmptyWorldAllocatedPerFrame():F0} bytes)");
        // FindObjectsOfType is given no world, so this one is entered first; the empty world's
        // host has run just before.
        host.World.Enter();
        // Mass tells the cars (1200) from the loose boxes (20).
        Rigidbody[] cars = EngineObject.FindObjectsOfType<Rigidbody>().Where(b => b.mass > 1000f).ToArray();
        // Shows that the timed load was real: sleeping or stuck cars would make the step look
        // cheap. The factor 3.6 turns m/s into km/h, so the 5 m/s threshold is 18 km/h.
        Console.WriteLine($"cars awake {cars.Count(c => !c.IsSleeping())} of {cars.Length}, moving "
            + $"{cars.Count(c => c.velocity.Length() > 5f)}, mean speed {cars.Average(c => c.velocity.Length()) * 3.6f:F0} km/h");
        return result;
    }

    private static double AllocatedPerFrame(HeadlessHost host)
    {
        // The counter covers the calling thread only, so allocations made on other threads are not
        // in the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(500);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / 500.0;
    }

    private static double EmptyWorldAllocatedPerFrame()
    {
        using var host = new HeadlessHost(world => world.Scenes.Registry.Add("Empty", -1, _ => { }), frameTime: 0.02f);
        host.Load("Empty");
        PhysicsWorld.Of(host.World);
        // These frames keep start-up allocations out of the count that follows.
        host.RunFrames(100);
        return AllocatedPerFrame(host);
    }

    private static void Build(SceneBuilder builder)
    {
        // The fixed seed gives every run the same layout. Static boxes draw first, then loose
        // ones, as in BareSimulation.
        var random = new Random(7);
        GameObject ground = builder.Create("Ground");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(800f, 1f, 800f);
        for (int i = 0; i < StaticBoxes; i++)
        {
            GameObject wall = builder.Create($"Static {i}");
            wall.transform.position = StaticPosition(random);
            wall.AddComponent<BoxCollider>().size = new Vector3(2f, 3f, 2f);
        }
        for (int i = 0; i < LooseBoxes; i++)
        {
            GameObject box = builder.Create($"Box {i}");
            box.transform.position = new Vector3(random.Next(-240, 240), 2f + i % 3, random.Next(-150, 150));
            box.AddComponent<BoxCollider>();
            box.AddComponent<Rigidbody>().mass = 20f;
        }
        for (int i = 0; i < Cars; i++) Car(builder, CarPosition(i), i);
    }

    // Cars circle 60 m apart, clear of each other, with buildings in a ring around them, so none ends up pinned.
    private static Vector3 CarPosition(int index) => new(-210f + index % 8 * 60f, 0.6f, -120f + index / 8 * 60f);

    private static Vector3 StaticPosition(Random random)
    {
        // The ring lies 300 to 380 m out: beyond the farthest car's start, about 242 m from the
        // centre, and within the ground's 400 m half-width.
        double angle = random.NextDouble() * Math.PI * 2.0, radius = 300.0 + random.NextDouble() * 80.0;
        return new Vector3((float)(Math.Cos(angle) * radius), 1.5f, (float)(Math.Sin(angle) * radius));
    }

    private static void Car(SceneBuilder builder, Vector3 position, int index)
    {
        GameObject root = builder.Create($"Car {index}");
        root.transform.position = position;
        var body = root.AddComponent<Rigidbody>();
        body.mass = 1200f;
        GameObject shell = builder.Create("Shell", root.transform, new Vector3(0f, 0.35f, 0f));
        shell.AddComponent<BoxCollider>().size = new Vector3(1.8f, 0.5f, 4.2f);
        var wheels = new WheelCollider[4];
        for (int w = 0; w < 4; w++)
        {
            // Even wheels sit at x -0.8 and odd ones at 0.8; wheel 3, for example, is at (0.8, 0,
            // -1.3).
            GameObject wheelObject = builder.Create($"Wheel {w}", root.transform,
                new Vector3(w % 2 == 0 ? -0.8f : 0.8f, 0f, w < 2 ? 1.3f : -1.3f));
            wheels[w] = wheelObject.AddComponent<WheelCollider>();
            wheels[w].radius = 0.35f;
        }
        var driver = root.AddComponent<CircleDriver>();
        driver.wheels = wheels;
        // Neighbouring cars in a row steer opposite ways.
        driver.steer = index % 2 == 0 ? 12f : -12f;
    }

    private static Measure.Result BareSimulation()
    {
        var random = new Random(7);
        using var sim = new Jitter2.World();
        sim.SubstepCount = 4;
        RigidBody ground = sim.CreateRigidBody();
        ground.AddShape(new BoxShape(800f, 1f, 800f));
        ground.Position = new JVector(0f, -0.5f, 0f);
        ground.MotionType = MotionType.Static;
        for (int i = 0; i < StaticBoxes; i++)
        {
            RigidBody wall = sim.CreateRigidBody();
            wall.AddShape(new BoxShape(2f, 3f, 2f));
            wall.Position = StaticPosition(random);
            wall.MotionType = MotionType.Static;
        }
        for (int i = 0; i < LooseBoxes; i++)
        {
            RigidBody box = sim.CreateRigidBody();
            box.AddShape(new BoxShape(1f));
            box.Position = new JVector(random.Next(-240, 240), 2f + i % 3, random.Next(-150, 150));
            // Set after AddShape, which by default works out a mass from the shape and would
            // replace this one.
            box.SetMassInertia(20f);
        }
        var cars = new List<RigidBody>();
        for (int i = 0; i < Cars; i++)
        {
            RigidBody car = sim.CreateRigidBody();
            car.AddShape(new TransformedShape(new BoxShape(1.8f, 0.5f, 4.2f), new JVector(0f, 0.35f, 0f)));
            // Starts at 0.6 - 0.18 = 0.42 m, so the 0.65 m wheel rays reach the ground, whose top
            // is at 0.
            car.Position = CarPosition(i) - new Vector3(0f, 0.18f, 0f);
            car.SetMassInertia(1200f);
            // With no wheel model to hold the car up, gravity would drop its box onto the ground.
            car.AffectedByGravity = false;
            cars.Add(car);
        }
        void Step()
        {
            foreach (RigidBody car in cars)
            {
                for (int w = 0; w < 4; w++)
                {
                    JVector origin = car.Position + new JVector(w % 2 == 0 ? -0.8f : 0.8f, 0f, w < 2 ? 1.3f : -1.3f);
                    // The hit is discarded, as only the cost of the query matters here. Offsets
                    // are added unrotated, so the rays ignore the car's heading.
                    sim.DynamicTree.RayCast(origin, -JVector.UnitY, 0.65f, null, null, out _, out _, out _);
                }
                // Set again before each step, so contacts cannot bring the car to rest and let it
                // sleep.
                car.Velocity = new JVector(3f, 0f, 2f);
            }
            sim.Step(0.02f, multiThread: false);
        }
        // Warmup and sample counts match EngineStep's, so both medians cover the same stretch of
        // simulated time.
        return Measure.Run(Step, warmup: 250, samples: 2000);
    }
}

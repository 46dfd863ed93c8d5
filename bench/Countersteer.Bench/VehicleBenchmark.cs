/*
 * Runs the same map and car grid twice, first with wheels and controllers removed and then with
 * them, and compares the time of a fixed step. TimeSteps builds the scene so that time stamps fall
 * at the first behaviour's FixedUpdate, just before physics and just after it; from these it
 * records a whole-step and a physics-only duration for each step. Script drives the real cars and
 * Mover pushes the stripped ones. Run reduces the returned samples to medians, percentiles and
 * means.
 */
using System.Diagnostics;
using System.Numerics;
using Countersteer.Content.Cars;
using Countersteer.Engine;
using Countersteer.Engine.Hosting;
using Countersteer.Engine.Physics;
using Countersteer.Vehicles;

namespace Countersteer.Bench;

/// <summary>
/// Fifty cars weaving, sliding and braking on one map by scripted inputs: the cost of a fixed step (controllers'
/// FixedUpdate plus the physics step with wheels), against the same scene with the cars as plain moving bodies.
/// </summary>
public sealed class VehicleBenchmark : IBenchmark
{
    private const int Cars = 50;
    /// <summary>
    /// Counted in frames of 0.02 s: 150 are 3 simulated seconds, and the 3000 samples are 60.
    /// </summary>
    private const int Warmup = 150;
    private const int Samples = 3000;

    public string Name => "vehicles";

    public string Description => "50 cars driven by scripted inputs on one map, ms per physics step, against bodies without wheels";

    /// <summary>Marks the start of a step: the first behaviour, so it runs before every controller.</summary>
    private sealed class StepStart : Behaviour
    {
        /// <summary>
        /// Zero until the first FixedUpdate has run, which the closing mark checks. It is static,
        /// so the second run begins with the first run's last value.
        /// </summary>
        public static long Stamp;

        protected override void FixedUpdate() => Stamp = Stopwatch.GetTimestamp();
    }

    /// <summary>Marks the physics step's start and end around the physics system.</summary>
    private sealed class StepMark(Action<long> mark) : EngineSystem
    {
        public override void FixedStep(float deltaTime) => mark(Stopwatch.GetTimestamp());
    }

    /// <summary>Scripted driving: throttle, weaving steering and a handbrake pull now and then, out of phase per car.</summary>
    private sealed class Script : Behaviour
    {
        /// <summary>
        /// Seconds added to the clock, so that cars following the same formulas are at different
        /// points of them.
        /// </summary>
        public float phase;
        public CarController? car;

        protected override void FixedUpdate()
        {
            float t = Time.fixedTime + phase;
            // Swings between 0.5 and 1, so the throttle is never released.
            car!.throttleInput = 0.75f + 0.25f * MathF.Sin(t * 0.7f);
            // The slower sine picks the amplitude: full lock to either side while it is positive,
            // 40% of that otherwise.
            car.steerInput = MathF.Sin(t * 0.45f) * (MathF.Sin(t * 0.13f) > 0f ? 1f : 0.4f);
            // Pulled for the first 0.3 s of every 7 s; the brake below is on for the first 0.5 s
            // of every 11 s.
            car.handbrakeInput = Mathf.Repeat(t, 7f) < 0.3f ? 1f : 0f;
            car.brakeInput = Mathf.Repeat(t, 11f) < 0.5f ? 1f : 0f;
        }
    }

    /// <summary>The baseline's cars: pushed around the same kind of path with no wheels.</summary>
    private sealed class Mover : Behaviour
    {
        public float phase;

        protected override void FixedUpdate()
        {
            float t = Time.fixedTime + phase;
            Rigidbody body = GetComponent<Rigidbody>()!;
            var heading = new Vector3(MathF.Sin(t * 0.2f), 0f, MathF.Cos(t * 0.2f));
            // At 15 m/s, turning 0.2 rad/s, the path is a circle of 75 m radius. The vertical
            // speed is kept so that gravity and contacts still act on the body.
            body.velocity = new Vector3(heading.X * 15f, body.velocity.Y, heading.Z * 15f);
        }
    }

    private static (double[] step, double[] physics) TimeSteps(bool wheels)
    {
        long physicsStart = 0;
        var steps = new List<double>();
        var physics = new List<double>();
        using var host = new HeadlessHost(world =>
        {
            CarCatalog.Register(world);
            world.Scenes.Registry.Add("Bench", -1, _ =>
            {
                // Must be created before the cars: the whole-step time starts here, and a
                // controller that updated earlier would not be counted.
                new GameObject("StepStart").AddComponent<StepStart>();
                World current = World.Current;
                current.AddSystem(new StepMark(stamp => physicsStart = stamp));
                // Asked for between the two marks so that the physics system takes its place
                // between them; moving this call would make the physics-only time cover something
                // else.
                PhysicsWorld.Of(current);
                current.AddSystem(new StepMark(stamp =>
                {
                    // Without a start stamp the elapsed time would be counted from zero and be
                    // meaningless.
                    if (StepStart.Stamp == 0) return;
                    steps.Add(Stopwatch.GetElapsedTime(StepStart.Stamp, stamp).TotalMilliseconds);
                    physics.Add(Stopwatch.GetElapsedTime(physicsStart, stamp).TotalMilliseconds);
                }));
                BuildMap();
                BuildCars(wheels);
            });
        }, frameTime: 0.02f);
        host.World.Log.WriteToConsole = false;
        host.Load("Bench");
        host.RunFrames(Warmup);
        // Drops the warm-up's samples, in which the cars are still dropping onto the ground and
        // getting up to speed.
        steps.Clear();
        physics.Clear();
        // Read before and after the sampled frames, so the printed count is of garbage collections
        // during sampling only.
        int collections = GC.CollectionCount(0);
        host.RunFrames(Samples);
        collections = GC.CollectionCount(0) - collections;
        host.World.Enter();
        List<Rigidbody> bodies = EngineObject.FindObjectsOfType<Rigidbody>();
        // The factor 3.6 turns m/s into km/h, so the baseline's 15 m/s reads as about 54. Sleeping
        // bodies are listed because they would make a step look cheaper.
        Console.WriteLine($"  {(wheels ? "cars" : "baseline")}: {bodies.Count} bodies, mean speed " +
                          $"{bodies.Average(body => body.velocity.Length()) * 3.6f:F0} km/h, {bodies.Count(body => body.IsSleeping())} asleep, {collections} collections");
        return (steps.ToArray(), physics.ToArray());
    }

    private static void BuildMap()
    {
        var ground = new GameObject("Ground") { tag = "Ground" };
        // Half the box's height of 1 below zero, which puts the driving surface at y = 0.
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(3000f, 1f, 3000f);
        // Buildings along both sides of the driving area, and a few kerbs inside it.
        for (int i = 0; i < 120; i++)
        {
            var block = new GameObject("Block " + i);
            float side = i % 2 == 0 ? -1f : 1f;
            // Even blocks go left and odd ones right, at three depths. Block 5 stands at x = 160 +
            // 2 x 12 = 184, z = -550.
            block.transform.position = new Vector3(side * (160f + i % 3 * 12f), 6f, -600f + i * 10f);
            block.AddComponent<BoxCollider>().size = new Vector3(10f, 12f, 8f);
        }
        for (int i = 0; i < 40; i++)
        {
            var kerb = new GameObject("Kerb " + i);
            // Eight kerbs to a row, five rows. Kerb 13 is column 5 of row 1: x = 30, z = -150.
            kerb.transform.position = new Vector3(-120f + i % 8 * 30f, 0.1f, -300f + i / 8 * 150f);
            kerb.AddComponent<BoxCollider>().size = new Vector3(4f, 0.2f, 1f);
        }
    }

    private static void BuildCars(bool wheels)
    {
        string[] names = CarCatalog.CarNames.ToArray();
        for (int i = 0; i < Cars; i++)
        {
            GameObject template = Resources.Load(CarCatalog.CarsPath + names[i % names.Length])!;
            // Ten cars to a row, five rows. Car 23 is column 3 of row 2: x = -34, z = -80.
            var place = new Vector3(-100f + i % 10 * 22f, 0f, -200f + i / 10 * 60f);
            GameObject car = EngineObject.Instantiate(template, place, Quat.Euler(0f, i * 37f, 0f));
            if (wheels)
            {
                Script script = car.AddComponent<Script>();
                script.car = car.GetComponent<CarController>();
                script.car!.externalController = true;
                script.phase = i * 1.7f;
                continue;
            }
            // Takes away the driving parts but keeps the body and its other colliders, so both
            // runs have the same number of moving bodies in the same places.
            foreach (CarController controller in car.GetComponentsInChildren<CarController>()) EngineObject.Destroy(controller);
            foreach (CarWheel wheel in car.GetComponentsInChildren<CarWheel>()) EngineObject.Destroy(wheel);
            foreach (WheelCollider collider in car.GetComponentsInChildren<WheelCollider>()) EngineObject.Destroy(collider);
            car.AddComponent<Mover>().phase = i * 1.7f;
        }
    }

    private static string Summary(double[] samples)
    {
        double[] sorted = samples.OrderBy(x => x).ToArray();
        // For 3000 samples the median is sorted element 1500 and p95 is element 2850. An empty
        // array would throw.
        return $"median {sorted[sorted.Length / 2]:F3} ms, p95 {sorted[(int)(sorted.Length * 0.95)]:F3} ms, mean {sorted.Average():F3} ms";
    }

    public void Run(string[] args)
    {
        (double[] baseStep, double[] basePhysics) = TimeSteps(wheels: false);
        (double[] carStep, double[] carPhysics) = TimeSteps(wheels: true);
        // Picks the same middle element as Summary, so the ratio agrees with the printed medians.
        double ratio = carStep.OrderBy(x => x).ElementAt(carStep.Length / 2) / baseStep.OrderBy(x => x).ElementAt(baseStep.Length / 2);
        Console.WriteLine($"baseline, 50 bodies without wheels: step {Summary(baseStep)}; physics alone {Summary(basePhysics)}");
        Console.WriteLine($"50 cars with wheels and controllers: step {Summary(carStep)}; physics alone {Summary(carPhysics)}");
        Console.WriteLine($"cars / baseline (median step): {ratio:F2}x; target under 2 ms a step");
    }
}

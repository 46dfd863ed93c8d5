/*
 * Drives navigation agents through a headless host and checks how they travel, brake, turn, give
 * way and report their path. A test usually boots a scene through NavScene, whose callback creates
 * the agent and stores it in a captured local, so that local is usable only once Boot has
 * returned. The test then sets a destination or moves the object, advances the host by frames or
 * seconds, and reads the agent's state. DestinationSetter and StartDriver call the agent from
 * inside the frame loop, for tests where the moment of the call matters.
 */
using System.Numerics;
using Countersteer.Engine.Hosting;
using Countersteer.Engine.Navigation;
using static Countersteer.Engine.Tests.Navigation.MeshShapes;

namespace Countersteer.Engine.Tests.Navigation;

public class NavMeshAgentTests
{
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The shortest way touches (10, 10) and (20, 10), which makes 2 × √29 + 10, about 20.8 m;
    /// round the top it would be about 28.9 m. At 4 m/s that is 5.2 s, and speeding up and braking
    /// add about 0.25 s each, so some 5.7 s are expected.
    /// </summary>
    [Fact]
    public void Agent_goes_round_an_obstacle_to_its_destination_staying_on_the_mesh()
    {
        NavMeshAgent agent = null!;
        using HeadlessHost host = NavScene.Boot(AroundObstacle(), b => agent = NavScene.Agent(b, "Walker", new(5, 0, 12)));
        Assert.True(agent.SetDestination(new Vector3(25, 0, 12)));

        var track = new List<Vector3>();
        // An agent that has not set off has no path either, so the count keeps the first frames
        // from passing as an arrival.
        bool arrived = NavScene.RunUntil(host, () => track.Count > 5 && !agent.pathPending && !agent.hasPath, 10,
            () => track.Add(agent.transform.position));

        Assert.True(arrived);
        AssertNear(new Vector3(25, 0, 12), agent.transform.position, 0.01f);
        Assert.True(agent.velocity.Length() < 1f, "it should have braked");
        host.RunFrames(2);
        Assert.Equal(Vector3.Zero, agent.velocity);
        Assert.All(track, p => Assert.True(OnSomePolygon(AroundObstacle(), p), $"{p} is off the mesh"));
        Assert.Contains(track, p => p.Z < 10.5f); // it went round below, the shorter side
        // 20.8 m at 4 m/s with speeding up and braking: it walked, it did not jump.
        Assert.InRange(track.Count * host.FrameTime, 5.2, 6.2);
    }

    [Fact]
    public void Path_is_pending_in_the_frame_a_destination_is_set_and_ready_by_the_frame_after_next()
    {
        NavMeshAgent agent = null!;
        using HeadlessHost host = NavScene.Boot(NavScene.Road(200), b => agent = NavScene.Agent(b, "Car", new(0, 0, 10)));
        host.RunFrames(3);
        Assert.False(agent.pathPending);
        Assert.Equal(0f, agent.remainingDistance);

        agent.destination = new Vector3(0, 0, 50);
        Assert.True(agent.pathPending);
        Assert.False(agent.hasPath);
        // While the path is pending the distance reads 0, just as it does after arrival, so
        // callers must look at pathPending before they take 0 to mean arrived.
        Assert.Equal(0f, agent.remainingDistance);
        host.Step();
        host.Step();
        Assert.False(agent.pathPending);
        Assert.True(agent.hasPath);
        Assert.InRange(agent.remainingDistance, 39f, 40f);
        Assert.Equal(new Vector3(0, 0, 50), agent.destination);
    }

    /// <summary>Sets its agent's destination from inside the frame loop and notes what the agent reports.</summary>
    private sealed class DestinationSetter : Behaviour
    {
        /// <summary>
        /// Must be set before the first Update, which reads it without a null check.
        /// </summary>
        public NavMeshAgent? agent;
        public Func<Vector3>? target;
        /// <summary>
        /// When false, only the first step that has a target sets a destination; setInFrame then
        /// holds back the later ones.
        /// </summary>
        public bool everyStep;
        public int setInFrame = -1;
        public readonly Dictionary<int, bool> pendingInUpdate = [];

        protected override void FixedUpdate()
        {
            if (target is null || (!everyStep && setInFrame >= 0))
                return;
            agent!.SetDestination(target());
            setInFrame = World.Current.Time.FrameCount;
        }

        protected override void Update() => pendingInUpdate[World.Current.Time.FrameCount] = agent!.pathPending;
    }

    /// <summary>
    /// The destination is set from FixedUpdate in frame N. Update of that same frame must still see
    /// the path pending, and by frame N + 2 it must be ready; nothing is asked of frame N + 1.
    /// </summary>
    [Fact]
    public void Destination_set_in_a_physics_step_is_pending_for_the_rest_of_that_frame()
    {
        DestinationSetter setter = null!;
        using HeadlessHost host = NavScene.Boot(NavScene.Road(200), b =>
        {
            setter = b.Create<DestinationSetter>("Driver");
            setter.agent = NavScene.Agent(b, "Car", new(0, 0, 10));
        });
        host.RunFrames(3);
        setter.target = () => new Vector3(0, 0, 50);
        NavScene.RunUntil(host, () => setter.setInFrame >= 0, 1);
        // The frame two after the call must have run before it is looked up, as a missing key
        // would throw.
        host.RunFrames(3);

        int frame = setter.setInFrame;
        Assert.True(setter.pendingInUpdate[frame]);
        Assert.False(setter.pendingInUpdate[frame + 2]);
        Assert.True(setter.agent!.hasPath);
    }

    [Fact]
    public void Setting_the_destination_every_physics_step_does_not_keep_the_path_pending_for_ever()
    {
        // Chasers give their agent the target's position every physics step.
        DestinationSetter setter = null!;
        using HeadlessHost host = NavScene.Boot(NavScene.Road(200), b =>
        {
            setter = b.Create<DestinationSetter>("Chaser");
            setter.agent = NavScene.Agent(b, "Navigator", new(0, 0, 10));
        });
        float targetZ = 60f;
        setter.everyStep = true;
        // The increment happens inside the call, so each step gets a new destination: 60.05, 60.10
        // and so on.
        setter.target = () => new Vector3(0, 0, targetZ += 0.05f);
        host.RunSeconds(2);

        // Finds the longest unbroken series of pending frames, sorted by frame because a
        // dictionary promises no order. The inner assignment updates run and hands it to Max:
        // true, true, false, true gives runs of 1, 2, 0, 1 and a result of 2.
        int longestPending = 0, run = 0;
        foreach (bool pending in setter.pendingInUpdate.OrderBy(entry => entry.Key).Select(entry => entry.Value))
            longestPending = Math.Max(longestPending, run = pending ? run + 1 : 0);
        // Set in a step, computed in the next frame's first step: pending in every other frame, three in a row
        // around a frame without a step.
        Assert.InRange(longestPending, 1, 3);
        Assert.True(setter.agent!.transform.position.Z > 15f, $"the chaser stayed at {setter.agent.transform.position}");
    }

    /// <summary>
    /// Checks the slowest single step as well as the distance, because a short dip in speed at a
    /// waypoint would hardly change the total.
    /// </summary>
    [Fact]
    public void Traffic_driving_forward_40_m_at_a_time_keeps_a_steady_speed()
    {
        TrafficDriver driver = null!;
        NavMeshAgent agent = null!;
        using HeadlessHost host = NavScene.Boot(NavScene.Road(1000), b =>
        {
            agent = NavScene.Agent(b, "Traffic", new(2, 0, 5), speed: 15f);
            driver = agent.gameObject.AddComponent<TrafficDriver>();
            driver.agent = agent;
        });
        host.RunSeconds(20);

        // 15 m/s after 1.9 s of speeding up at 8 m/s²: about 286 m, with no stop at any of the waypoints.
        Assert.InRange(agent.transform.position.Z - 5f, 280f, 290f);
        Assert.Equal(2f, agent.transform.position.X, 3);
        Assert.InRange(driver.destinationsSet, 7, 9);
        // Leaves out the first 150 steps, 3 s at 50 steps a second, so that the speeding up at the
        // start does not count as slow.
        float slowest = driver.stepSpeeds.Skip(150).Min();
        Assert.True(slowest > 14f, $"a physics step moved it at only {slowest} m/s");
        Assert.Equal(15f, agent.velocity.Length(), 1);
    }

    /// <summary>
    /// Runs the same scene undrawn and then drawn. Drawing may move the object in frames without a
    /// step, but it must not change the course the agent follows.
    /// </summary>
    [Fact]
    public void A_kinematic_car_on_an_agent_in_a_drawn_world_moves_every_frame_and_keeps_its_course()
    {
        var runs = new List<(float z, float slowest)>();
        foreach (bool drawn in new[] { false, true })
        {
            TrafficDriver driver = null!;
            NavMeshAgent agent = null!;
            using HeadlessHost host = NavScene.Boot(NavScene.Road(1000), b =>
            {
                agent = NavScene.Agent(b, "Traffic", new(2, 0, 5), speed: 15f);
                agent.gameObject.AddComponent<Engine.Physics.BoxCollider>();
                agent.gameObject.AddComponent<Engine.Physics.Rigidbody>().isKinematic = true;
                driver = agent.gameObject.AddComponent<TrafficDriver>();
                driver.agent = agent;
            }, drawn);
            host.RunSeconds(5);
            // Counts the frames in which the object gains no more than 0.0001 m. At 15 m/s a frame
            // that moves it gains 0.25 to 0.3 m, so the two cases cannot be confused.
            int still = 0;
            float lastZ = agent.transform.position.Z;
            for (int frame = 0; frame < 60; frame++)
            {
                host.Step();
                if (agent.transform.position.Z <= lastZ + 1e-4f) still++;
                lastZ = agent.transform.position.Z;
            }
            // At 60 frames a second against 50 steps, one frame in six has no step: only a drawn world moves then.
            Assert.Equal(drawn ? 0 : 10, still);
            host.RunSeconds(10);
            // Compares nextPosition, the agent's own place, because the drawn transform also moves
            // between steps. The host is disposed at the end of each round, so the figures have to
            // be taken out here.
            runs.Add((agent.nextPosition.Z, driver.stepSpeeds.Skip(150).Min()));
        }
        Assert.Equal(runs[0].z, runs[1].z, 2);
        Assert.True(runs[1].slowest > 14f, $"a physics step moved it at only {runs[1].slowest} m/s");
    }

    /// <summary>
    /// With a radius of 0.5 m and a height of 2 m the agent's reach is 2.5 m, so 1.5 m above and 2
    /// m beside lie within it and 3 m does not.
    /// </summary>
    [Theory]
    [InlineData(5f, 1.5f, 5f, true)] // above the road: snaps down onto it
    [InlineData(12f, 0f, 5f, true)] // 2 m beside the road: within radius plus height
    [InlineData(5f, 3f, 5f, false)] // 3 m above
    [InlineData(13f, 0f, 5f, false)] // 3 m beside
    public void Agent_moved_by_hand_is_placed_on_the_mesh_when_near_enough(float x, float y, float z, bool onMesh)
    {
        NavMeshAgent agent = null!;
        using HeadlessHost host = NavScene.Boot(Build(Rect(0, 0, 10, 10)), b =>
        {
            agent = NavScene.Agent(b, "Navigator", new(5, 0, 5));
            agent.radius = 0.5f;
            agent.height = 2f;
        });
        var moved = new Vector3(x, y, z);
        agent.transform.position = moved;

        Assert.Equal(onMesh, agent.isOnNavMesh);
        // The square ends at x = 10, so 12 is pulled back to 10 and the height becomes 0. Out of
        // reach, the object stays where it was put.
        Vector3 expected = onMesh ? new Vector3(MathF.Min(x, 10f), 0, z) : moved;
        AssertNear(expected, agent.transform.position, 1e-4f);
        Assert.Equal(onMesh, agent.SetDestination(new Vector3(5, 0, 5)));
    }

    /// <summary>
    /// The agent starts 40 m from the square, so it is refused although the destination itself is
    /// on the mesh. Five refusals must leave one warning, or an agent sent off every frame would
    /// flood the log.
    /// </summary>
    [Fact]
    public void Destination_off_the_mesh_warns_once_until_the_agent_is_back_on_it()
    {
        NavMeshAgent agent = null!;
        using HeadlessHost host = NavScene.Boot(Build(Rect(0, 0, 10, 10)), b => agent = NavScene.Agent(b, "Lost", new(50, 0, 5)));
        Assert.False(agent.isOnNavMesh);
        for (int i = 0; i < 5; i++)
        {
            Assert.False(agent.SetDestination(new Vector3(5, 0, 5)));
            host.Step();
        }
        Assert.Equal(1, host.Log.Warnings);
        Assert.False(agent.pathPending);

        agent.transform.position = new Vector3(2, 0, 2);
        Assert.True(agent.SetDestination(new Vector3(8, 0, 8)));
        host.RunSeconds(4);
        AssertNear(new Vector3(8, 0, 8), agent.transform.position, 0.01f);
        Assert.Equal(1, host.Log.Warnings);
    }

    /// <summary>
    /// With an acceleration of 100000 a single 0.02 s step could bring 2000 m/s, so an overshoot
    /// would show up as a high velocity or an agent far from the road point.
    /// </summary>
    [Fact]
    public void Spawn_finder_agent_settles_on_the_road_under_a_point_above_it()
    {
        // A fast helper agent put at a spawn point 1 m above the road and sent there finds the road point.
        NavMeshAgent agent = null!;
        using HeadlessHost host = NavScene.Boot(NavScene.Road(200), b =>
        {
            GameObject controller = b.Create("Controller");
            agent = b.Create("Navigator", controller.transform).AddComponent<NavMeshAgent>();
            (agent.radius, agent.speed, agent.angularSpeed, agent.acceleration, agent.height, agent.avoidancePriority) =
                (1f, 100000f, 100000f, 100000f, 1f, 99);
        });
        var spawnPoint = new Vector3(2, 1, 80);
        agent.transform.position = spawnPoint;
        Assert.True(agent.isOnNavMesh);
        agent.SetDestination(spawnPoint);
        host.RunFrames(3);

        Assert.True(agent.velocity.Length() < 5f);
        AssertNear(new Vector3(2, 0, 80), agent.transform.position, 1e-3f);
    }

    /// <summary>
    /// The 1 m of running on comes from v² / 2a: 4² / (2 × 8) = 1, so the agent that does not brake
    /// ends at 31.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 30f)] // brakes to a stop on the destination
    [InlineData(true, 2f, 28f)] // stops short by the stopping distance
    [InlineData(false, 0f, 31f)] // arrives at 4 m/s and runs on 1 m, slowing at 8 m/s²
    public void Braking_follows_auto_braking_and_stopping_distance(bool autoBraking, float stopping, float finalZ)
    {
        NavMeshAgent agent = null!;
        using HeadlessHost host = NavScene.Boot(NavScene.Road(100), b => agent = NavScene.Agent(b, "Car", new(0, 0, 10)));
        agent.autoBraking = autoBraking;
        agent.stoppingDistance = stopping;
        agent.SetDestination(new Vector3(0, 0, 30));
        host.RunSeconds(10);

        Assert.Equal(finalZ, agent.transform.position.Z, 1);
        Assert.Equal(Vector3.Zero, agent.velocity);
        // Stopping short keeps the path with its last 2 m; reaching or passing the destination
        // drops it, and the distance reads 0.
        Assert.Equal(stopping > 0f, agent.hasPath);
        Assert.Equal(stopping, agent.remainingDistance, 1);
    }

    /// <summary>
    /// The lower number is the more important one: 10 keeps its line against 90, and with equal
    /// numbers both step aside.
    /// </summary>
    [Theory]
    [InlineData(10, 90, false, true)] // the less important one steps aside; the other keeps its line
    [InlineData(50, 50, true, true)] // equals share it
    public void Agents_meeting_head_on_give_way_by_priority(int priorityA, int priorityB, bool aSteps, bool bSteps)
    {
        NavMeshAgent a = null!, b = null!;
        using HeadlessHost host = NavScene.Boot(NavScene.Road(60, pieceLength: 10), s =>
        {
            a = NavScene.Agent(s, "A", new(0, 0, 5));
            b = NavScene.Agent(s, "B", new(0, 0, 55));
            (a.radius, b.radius, a.avoidancePriority, b.avoidancePriority) = (1f, 1f, priorityA, priorityB);
        });
        a.SetDestination(new Vector3(0, 0, 55));
        b.SetDestination(new Vector3(0, 0, 5));

        // Extremes over the whole run, since both agents are back on x = 0 by the time they
        // arrive.
        float closest = float.PositiveInfinity, aSide = 0f, bSide = 0f;
        // 50 m at 4 m/s takes 12.5 s unhindered.
        bool arrived = NavScene.RunUntil(host, () => !a.pathPending && !a.hasPath && !b.pathPending && !b.hasPath, 15, () =>
        {
            closest = MathF.Min(closest, Vector3.Distance(a.transform.position, b.transform.position));
            aSide = MathF.Max(aSide, MathF.Abs(a.transform.position.X));
            bSide = MathF.Max(bSide, MathF.Abs(b.transform.position.X));
        });

        Assert.True(arrived);
        AssertNear(new Vector3(0, 0, 55), a.transform.position, 0.01f);
        AssertNear(new Vector3(0, 0, 5), b.transform.position, 0.01f);
        Assert.True(closest > 1.5f, $"they came within {closest} m (2 m apart is touching)");
        Assert.Equal(aSteps, aSide > 0.5f);
        Assert.Equal(bSteps, bSide > 0.5f);
    }

    /// <summary>
    /// The destination set before the switch must be forgotten, or the agent would set off from z =
    /// 300 back towards 100.
    /// </summary>
    [Fact]
    public void Switching_an_agent_off_and_on_elsewhere_drops_its_path_and_places_it_there()
    {
        NavMeshAgent agent = null!;
        using HeadlessHost host = NavScene.Boot(NavScene.Road(500), b => agent = NavScene.Agent(b, "Traffic", new(0, 0, 10)));
        agent.SetDestination(new Vector3(0, 0, 100));
        host.RunSeconds(1);
        Assert.True(agent.hasPath);

        agent.gameObject.SetActive(false);
        agent.transform.position = new Vector3(3, 0.5f, 300);
        agent.gameObject.SetActive(true);

        Assert.True(agent.isOnNavMesh);
        Assert.False(agent.hasPath);
        Assert.False(agent.pathPending);
        Assert.Equal(0f, agent.remainingDistance);
        AssertNear(new Vector3(3, 0, 300), agent.transform.position, 1e-4f);
        host.RunSeconds(1);
        AssertNear(new Vector3(3, 0, 300), agent.transform.position, 1e-4f);
    }

    /// <summary>
    /// Warp moves the object whether it succeeds or not: a failed one leaves it at the point asked
    /// for, off the mesh. Callers have to check the result before they send the agent on.
    /// </summary>
    [Fact]
    public void Warp_places_at_rest_without_a_path_or_fails_off_the_mesh()
    {
        NavMeshAgent agent = null!;
        using HeadlessHost host = NavScene.Boot(NavScene.Road(100), b => agent = NavScene.Agent(b, "Car", new(0, 0, 10)));
        agent.SetDestination(new Vector3(0, 0, 90));
        host.RunSeconds(1);

        Assert.True(agent.Warp(new Vector3(1, 0.3f, 50)));
        Assert.False(agent.hasPath);
        Assert.Equal(Vector3.Zero, agent.velocity);
        AssertNear(new Vector3(1, 0, 50), agent.transform.position, 1e-4f);

        Assert.False(agent.Warp(new Vector3(40, 0, 50)));
        Assert.False(agent.isOnNavMesh);
        AssertNear(new Vector3(40, 0, 50), agent.transform.position, 1e-4f);
    }

    [Fact]
    public void Without_update_position_the_agent_moves_but_leaves_the_object_alone()
    {
        NavMeshAgent agent = null!;
        using HeadlessHost host = NavScene.Boot(NavScene.Road(100), b => agent = NavScene.Agent(b, "Ghost", new(0, 0, 10)));
        agent.updatePosition = false;
        agent.SetDestination(new Vector3(0, 0, 30));
        host.RunSeconds(2);

        AssertNear(new Vector3(0, 0, 10), agent.transform.position, 1e-4f);
        // Two seconds at 4 m/s, half a second of them speeding up, make about 7 m: z near 17 with
        // 13 m left. Both limits leave room for the frames in which the path is pending.
        Assert.True(agent.nextPosition.Z > 14f);
        Assert.True(agent.remainingDistance < 16f);
    }

    /// <summary>
    /// Half a second at 90° a second turns 45°, slightly less because the path is pending at first.
    /// The quarter turn takes about 1 s, so after 1.5 s the object must face +x and must not have
    /// turned past it.
    /// </summary>
    [Fact]
    public void Agent_turns_its_object_towards_its_travel_at_its_angular_speed()
    {
        NavMeshAgent agent = null!;
        using HeadlessHost host = NavScene.Boot(Build(Rect(-50, -50, 50, 50)), b => agent = NavScene.Agent(b, "Car", new(0, 0, 0)));
        agent.angularSpeed = 90f;
        agent.SetDestination(new Vector3(40, 0, 0)); // straight to +x: a quarter turn from facing +z
        host.RunSeconds(0.5);
        Assert.InRange(Vec3.Angle(Vector3.UnitZ, agent.transform.forward), 40f, 46f);
        host.RunSeconds(1);
        Assert.Equal(0f, Vec3.Angle(Vector3.UnitX, agent.transform.forward), 1);
    }

    private sealed class StartDriver : Behaviour
    {
        public NavMeshAgent? agent;
        public bool accepted;

        protected override void Start() => accepted = agent!.SetDestination(new Vector3(0, 0, 40));
    }

    /// <summary>
    /// The map makes the driver first, then the agent, then the mesh, so the agent exists before
    /// there is ground for it. By the time Start runs, the agent must stand on the mesh, or
    /// SetDestination would refuse.
    /// </summary>
    [Fact]
    public void Agent_made_before_the_map_gives_its_mesh_can_be_sent_off_at_start()
    {
        var host = new HeadlessHost(world =>
        {
            world.Log.WriteToConsole = false;
            world.Scenes.Registry.Add("Map", -1, b =>
            {
                StartDriver driver = b.Create<StartDriver>("Driver");
                driver.agent = NavScene.Agent(b, "Car", new(0, 0.5f, 10));
                // Has to stay the last object made; placed earlier, the agent would find a mesh
                // ready and this case would go untested.
                b.Create<NavMeshSurface>("NavMesh").mesh = NavScene.Road(100);
            });
        });
        using (host)
        {
            host.Load("Map");
            host.RunSeconds(3);
            StartDriver driver = GameObject.Find("Driver")!.GetComponent<StartDriver>()!;
            Assert.True(driver.accepted);
            Assert.True(driver.agent!.transform.position.Z > 15f);
            Assert.Equal(0, host.Log.Warnings);
        }
    }

    /// <summary>
    /// SamplePosition is static and takes no world, so a mesh that outlived its map would still
    /// answer here for ground that is gone.
    /// </summary>
    [Fact]
    public void The_mesh_goes_with_its_map()
    {
        NavMeshAgent agent = null!;
        using HeadlessHost host = NavScene.Boot(Build(Rect(0, 0, 10, 10)), b => agent = NavScene.Agent(b, "Walker", new(5, 0, 5)));
        Assert.True(NavMesh.SamplePosition(new Vector3(5, 3, 5), out NavMeshHit hit, 5f, NavMesh.AllAreas));
        Assert.Equal(new Vector3(5, 0, 5), hit.position);

        SceneManager.LoadScene("Empty");
        host.Step();
        Assert.False(NavMesh.SamplePosition(new Vector3(5, 3, 5), out _, 5f, NavMesh.AllAreas));
        Assert.Null(NavigationSystem.Of(host.World).mesh);
        Assert.Equal(0, NavigationSystem.Of(host.World).agentCount);
    }
}

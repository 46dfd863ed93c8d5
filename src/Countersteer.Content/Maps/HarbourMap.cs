/*
 * Builds the harbour scene: Build is the entry point, and the private helpers add groups of
 * scenery to the MapContext it creates. Drawn meshes go to map.Batch, colliders to map.Collision,
 * and the car start, traffic lanes, zones and cameras to map.Layout. Finish is called once these
 * are filled, and only then does the layout go to the traffic and the session. One generator with
 * a fixed seed passes through Stacks, Ship and Warehouses in that order, so the port comes out the
 * same each time, and an extra draw in one of them changes what the later ones place.
 */
using System.Numerics;
using Countersteer.Content.Traffic;
using Countersteer.Engine;

namespace Countersteer.Content.Maps;

/// <summary>
/// "Harbour" on a clear afternoon: a concrete container terminal with an 80 m wide boulevard along +z between the
/// stacks, gantry cranes and a ship at the quay, and a circuit out over the water: two sweeping half-circles of
/// 140 m and a long pier road back, lined with rails.
/// </summary>
public static class HarbourMap
{
    public const string Name = MapCatalog.HarbourName;
    /// <summary>
    /// The apron measures 300 m by 700 m, and the road, fence, lane paint and traffic derive from
    /// these constants. The cranes (x = 138), ship (x = 182), stacks and warehouses use plain
    /// numbers that assume a quay at x = 150, so a change of ApronHalfX means moving them by hand.
    /// </summary>
    public const float ApronMinZ = -100f, ApronMaxZ = 600f, ApronHalfX = 150f, Sweep = 140f, RoadHalf = 10f;
    /// <summary>
    /// Measured from the apron at y = 0. The sea, hull, quay walls and lighthouse hang from this
    /// value, and the floor that catches a sunken car lies 3 m deeper, at -5.6.
    /// </summary>
    const float WaterLevel = -2.6f;

    /// <summary>
    /// LampIntensity 0 belongs with lampsOn: false and LampSpacing 0 in Build; the three agree on a
    /// daytime map without lamps.
    /// </summary>
    public static readonly MapAtmosphere Air = new()
    {
        SkyZenith = new Color(0.2f, 0.42f, 0.82f), SkyHorizon = new Color(0.72f, 0.83f, 0.94f), SkyGround = new Color(0.22f, 0.26f, 0.3f),
        AmbientSky = new Color(0.5f, 0.56f, 0.66f), AmbientGround = new Color(0.26f, 0.25f, 0.24f),
        FogColor = new Color(0.7f, 0.8f, 0.9f), FogDensity = 0.0014f,
        SunColor = new Color(1f, 0.95f, 0.86f), SunIntensity = 1.9f, SunElevation = 38f, SunHeading = 140f,
        LampColor = new Color(1f, 0.9f, 0.75f), LampIntensity = 0f, LitWindows = 0.1f, WindowGlow = 0.2f,
        Bloom = 0.45f, Exposure = 0f, Saturation = 1.1f, Contrast = 1.05f, Vignette = 0.25f,
    };

    public static void Build(SceneBuilder builder)
    {
        var looks = new MapLooks(Air.LitWindows, Air.WindowGlow, lampsOn: false, seed: 47);
        var map = new MapContext(builder, looks, Name);
        var rng = new System.Random(4);
        MapScaffold.Atmosphere(builder, Air);

        var apronMin = new Vector2(-ApronHalfX, ApronMinZ);
        var apronMax = new Vector2(ApronHalfX, ApronMaxZ);
        PadKit.Surface(map, apronMin, apronMax, looks.concrete, new Color(0.8f, 0.8f, 0.78f));
        Boulevard(map);
        (Vector2, Vector2) Gap(float z) => (new Vector2(-RoadHalf - 1f, z - 2f), new Vector2(RoadHalf + 1f, z + 2f));
        // The fence is opened where the road crosses it. Gap reaches 1 m past each road edge and 2
        // m to either side of the fence line: at z = 600 it covers x -11 to 11 and z 598 to 602.
        // Without it the barrier would stand across the road.
        PadKit.Fence(map, apronMin, apronMax, RoadStyle.Edge.Jersey, 0f, Air, Gap(ApronMaxZ), Gap(ApronMinZ));

        // The path leaves the top of the boulevard heading +z. A half-circle of radius 140 moves
        // it 280 m sideways, the straight brings it back 700 m at x = 280, and the second
        // half-circle ends at (0, 0, -100), where the boulevard begins. The loop closes only while
        // the straight equals the apron's length and both arcs share one radius.
        var circuit = new RoadPath(new Vector3(0f, 0f, ApronMaxZ), 0f)
            .Arc(Sweep, 180f).Straight(ApronMaxZ - ApronMinZ).Arc(Sweep, 180f);
        RoadKit.Build(map, circuit, new RoadStyle
        {
            Width = RoadHalf * 2f, Lanes = 2, Kerbs = true, StripedKerbs = true, Barrier = RoadStyle.Edge.Rail, LampSpacing = 0f,
            Elevated = true, TwoWay = true,
        }, Air);

        Stacks(map, rng);
        // The cranes stand at z = 20, 170, 320 and 470, with legs at x = 130 and 146, just inside
        // the quay edge at 150.
        for (int i = 0; i < 4; i++) Crane(map, new Vector3(138f, 0f, 20f + i * 150f), i % 2 == 0 ? new Color(0.1f, 0.3f, 0.7f) : new Color(0.8f, 0.15f, 0.1f));
        Ship(map, rng);
        Warehouses(map, rng);
        Shore(map);
        Lighthouse(map, new Vector3(430f, WaterLevel, 860f));

        MapLayout layout = map.Layout;
        layout.SetCarPos(new Vector3(0f, 0f, ApronMinZ + 45f), 0f);
        // These are the centres of four 5 m lanes on the 20 m road, matching Lanes = 4 in
        // Boulevard; change both together or cars will drive on the lines.
        layout.TrafficAlong([-7.5f, -2.5f, 2.5f, 7.5f], ApronMinZ, ApronMaxZ);
        // The bound is 600 - 270 = 330, so detectors stand at z = 0, 150 and 300 and the last
        // stretch of the boulevard has none.
        for (float z = ApronMinZ + 100f; z < ApronMaxZ - 270f; z += 150f)
            layout.Zone(layout.DetectorZones, $"Detector {layout.DetectorZones.Count}", new Vector3(0f, 2f, z), new Vector3(80f, 5f, 8f));
        foreach (float z in new[] { 200f, 450f })
        {
            // The zone is 80 m wide rather than the 20 m of painted road, so a car sliding far off
            // the lanes, almost up to the stacks, still passes through it.
            layout.Zone(layout.SlowMoZones, $"SlowMoZone {layout.SlowMoZones.Count}", new Vector3(0f, 2f, z), new Vector3(80f, 5f, 14f));
            layout.SlowMoCam(new Vector3(-30f, 5f, z + 30f), new Vector3(0f, 0.8f, z));
        }
        layout.PedsHolder(new Vector3(-140f, 0f, 100f));
        layout.PedsHolder(new Vector3(-140f, 0f, 400f));
        layout.PedsHolder(new Vector3(120f, 0f, 300f));

        map.Finish();
        TrafficContent.AddTo(builder, layout.ToTrafficRoad(12f, poolSize: 16));
        MapScaffold.Session(builder, layout);
    }

    /// <summary>Painted lanes down the middle of the terminal, and yellow hatching at the stack ends.</summary>
    static void Boulevard(MapContext map)
    {
        var middle = new RoadPath(new Vector3(0f, 0f, ApronMinZ), 0f).Straight(ApronMaxZ - ApronMinZ);
        // Only the markings are laid, because the concrete pad already serves as the road surface
        // here.
        RoadKit.Markings(map, middle.Samples, new RoadStyle { Width = RoadHalf * 2f, Lanes = 4, TwoWay = true });
        foreach (float x in new[] { -38f, 38f })
        {
            // Starting 10 m inside the apron and running 20 m less than its length, each line goes
            // from z = -90 to 590 and stops 10 m short of both fences.
            var edge = new RoadPath(new Vector3(x, 0f, ApronMinZ + 10f), 0f).Straight(ApronMaxZ - ApronMinZ - 20f);
            // The band lies 12 mm above the concrete so the two surfaces do not flicker against
            // each other.
            Extrusion.Band(edge.Samples, -0.2f, 0.2f, 0.012f, _ => new Color(0.95f, 0.75f, 0.1f), map.Draw(map.Looks.paint, false));
        }
    }

    static readonly Color[] Paints =
    [
        new(0.7f, 0.12f, 0.08f), new(0.1f, 0.28f, 0.6f), new(0.12f, 0.45f, 0.3f), new(0.9f, 0.45f, 0.08f),
        new(0.55f, 0.56f, 0.58f), new(0.88f, 0.88f, 0.86f), new(0.1f, 0.5f, 0.55f), new(0.45f, 0.2f, 0.45f),
    ];

    /// <summary>Container stacks in blocks either side of the boulevard, lanes between them to slide through.</summary>
    static void Stacks(MapContext map, System.Random rng)
    {
        foreach (float side in new[] { -1f, 1f })
            for (int group = 0; group < 3; group++)
                for (int block = 0; block < 7; block++)
                {
                    // x0 is the column nearest the boulevard, and side makes the others step
                    // outwards from it. Groups start at 44, 72 and 100 m; six columns reach 13.25
                    // m further, leaving nearly 15 m between column centres of neighbouring
                    // groups. Blocks repeat every 88 m while four rows take about 50 m, which
                    // leaves the cross lanes.
                    float x0 = side * (44f + group * 28f), z0 = ApronMinZ + 30f + block * 88f;
                    // The outermost group is left out on the quay side, where it would fill x =
                    // 100 to 113, so the ground in front of the crane legs stays open.
                    if (side > 0f && group == 2) continue;
                    for (int column = 0; column < 6; column++)
                        for (int row = 0; row < 4; row++)
                        {
                            // About one slot in eight stays empty, which breaks up the regular
                            // grid.
                            if (rng.NextDouble() < 0.12) continue;
                            // Next(4) gives 0 to 3, so a stack has 1 to 4 containers, with feet at
                            // 0, 2.6, 5.2 and 7.8 m.
                            int height = 1 + rng.Next(4);
                            var foot = new Vector3(x0 + side * column * 2.65f, 0f, z0 + row * 12.6f + 6.1f);
                            for (int level = 0; level < height; level++)
                                Props.Container(map, foot + new Vector3(0f, level * 2.6f, 0f), 0f, Paints[rng.Next(Paints.Length)]);
                        }
                }
    }

    /// <summary>
    /// Only the legs get colliders here: the lowest beam begins 11.4 m above the foot, well over a
    /// car.
    /// </summary>
    static void Crane(MapContext map, Vector3 foot, Color paint)
    {
        MapMesh steel = map.Batch.At(map.Looks.paintedMetal, foot);
        var white = new Color(0.9f, 0.9f, 0.88f);
        foreach (float x in new[] { -8f, 8f })
            foreach (float z in new[] { -8f, 8f })
            {
                var leg = foot + new Vector3(x, 0f, z);
                steel.AddBox(leg + new Vector3(0f, 17f, 0f), new Vector3(1.4f, 34f, 1.4f), paint, tile: 2f);
                map.Collision.Wall(leg).AddBox(leg + new Vector3(0f, 17f, 0f), new Vector3(1.4f, 34f, 1.4f), Color.white);
            }
        foreach (float z in new[] { -8f, 8f })
        {
            steel.AddBox(foot + new Vector3(0f, 34.5f, z), new Vector3(18f, 2f, 1.6f), paint);
            // The 78 m boom is shifted 12 m seawards, so it runs from 27 m inland of the foot to
            // 51 m beyond it. For a foot at x = 138 that ends at 189, above the hull, which spans
            // 166 to 198.
            steel.AddBox(foot + new Vector3(12f, 37.5f, z * 0.5f), new Vector3(78f, 1.6f, 1.2f), white);
            steel.AddBox(foot + new Vector3(0f, 12f, z), new Vector3(17f, 1.2f, 1f), paint);
        }
        steel.AddBox(foot + new Vector3(0f, 40f, 0f), new Vector3(10f, 5f, 10f), white);
        steel.AddBox(foot + new Vector3(26f, 35.5f, 0f), new Vector3(4f, 2.5f, 4f), new Color(0.2f, 0.2f, 0.22f));
        map.Batch.At(map.Looks.glass, foot).AddBox(foot + new Vector3(-4.2f, 40.5f, 0f), new Vector3(1.8f, 2.4f, 6f), Color.white);
    }

    static void Ship(MapContext map, System.Random rng)
    {
        var hull = new Vector3(182f, WaterLevel, 210f);
        MapMesh paint = map.Batch.At(map.Looks.paintedMetal, hull);
        paint.AddBox(hull + new Vector3(0f, 5f, 0f), new Vector3(32f, 14f, 240f), new Color(0.12f, 0.16f, 0.22f), tile: 3f);
        // The occluder repeats the hull's box exactly. Keep the two equal: a larger one could hide
        // things that are really in view.
        map.Occluders.Add(hull + new Vector3(0f, 5f, 0f), new Vector3(32f, 14f, 240f));
        // This band is 0.2 m wider and longer than the hull, so it stands 0.1 m proud on each side
        // and shows instead of flickering with the hull paint.
        paint.AddBox(hull + new Vector3(0f, -1f, 0f), new Vector3(32.2f, 3f, 240.2f), new Color(0.55f, 0.12f, 0.1f), tile: 3f);
        paint.AddBox(hull + new Vector3(0f, 18f, -100f), new Vector3(30f, 12f, 18f), new Color(0.92f, 0.92f, 0.9f));
        paint.AddBox(hull + new Vector3(0f, 27f, -104f), new Vector3(8f, 8f, 6f), new Color(0.8f, 0.2f, 0.1f));
        for (int bay = 0; bay < 14; bay++)
            for (int column = 0; column < 10; column++)
            {
                int height = 1 + rng.Next(4);
                // An offset of 12 is the deck: the hull box has its centre at 5 and is 14 high.
                // Columns run evenly from -11.7 to 11.7, and bays from z = 130 to 299, clear of
                // the bridge, which ends at 119.
                for (int level = 0; level < height; level++)
                    Props.Container(map, hull + new Vector3(-11.7f + column * 2.6f, 12f + level * 2.6f, -80f + bay * 13f), 0f, Paints[rng.Next(Paints.Length)]);
            }
    }

    static void Warehouses(MapContext map, System.Random rng)
    {
        for (int i = 0; i < 6; i++)
        {
            // A pitch of 115 m with 95 m long halls leaves 20 m between them. They cover x = -250
            // to -180, 30 m behind the apron's edge.
            var foot = new Vector3(-215f, 0f, -80f + i * 115f);
            map.Batch.At(map.Looks.paintedMetal, foot).AddBox(foot + new Vector3(0f, 7f, 0f), new Vector3(70f, 14f, 95f),
                Color.FromHsv(0.55f + 0.1f * (float)rng.NextDouble(), 0.25f, 0.6f), tile: 1f);
            map.Occluders.Add(foot + new Vector3(0f, 7f, 0f), new Vector3(70f, 14f, 95f));
            map.Batch.At(map.Looks.metal, foot).AddBox(foot + new Vector3(0f, 14.6f, 0f), new Vector3(71f, 1.2f, 96f), new Color(0.5f, 0.5f, 0.52f));
            // The panel's back face lies at 35 m, exactly on the hall's wall, on the side that
            // looks towards the terminal.
            map.Batch.At(map.Looks.walls, foot).AddBox(foot + new Vector3(35.2f, 4f, 0f), new Vector3(0.4f, 8f, 30f), new Color(0.85f, 0.6f, 0.15f));
        }
        for (int i = 0; i < 3; i++)
            Props.Building(map, new Vector3(-330f, 0f, 60f + i * 180f), new Vector3(30f, 26f + 12f * i, 30f), new Color(0.6f, 0.55f, 0.5f), 0f, rng);
    }

    /// <summary>Land behind the terminal, the quay walls down to the water, and the sea.</summary>
    static void Shore(MapContext map)
    {
        // The land runs beneath the apron as well. It lies at GroundKit.Level, 3 cm lower, so the
        // pad covers it cleanly.
        GroundKit.Land(map, new Vector2(-700f, -320f), new Vector2(ApronHalfX, 820f), map.Looks.concrete, new Color(0.55f, 0.53f, 0.5f), 9);
        MapMesh quay = map.Batch.At(map.Looks.concrete, new Vector3(ApronHalfX, 0f, 0f));
        var wall = new Color(0.45f, 0.44f, 0.42f);
        // The walls start 1 m under the water and are 3.6 m high, so they reach from -3.6 to 0 and
        // leave no slit at the waterline.
        for (float z = -320f; z < 820f; z += 40f)
            map.Batch.At(map.Looks.concrete, new Vector3(ApronHalfX, 0f, z)).AddWall(new Vector3(ApronHalfX, WaterLevel - 1f, z),
                new Vector3(ApronHalfX, WaterLevel - 1f, z + 40f), 0f, -WaterLevel + 1f, wall, 3f);
        foreach (float z in new[] { -320f, 820f })
            for (float x = -700f; x < ApronHalfX; x += 60f)
            {
                // The 850 m edge is not a multiple of 60, so the last piece, from x = 140, is cut
                // at 150 instead of running on to 200.
                Vector3 a = new(x, WaterLevel - 1f, z), b = new(MathF.Min(x + 60f, ApronHalfX), WaterLevel - 1f, z);
                if (z < 0f) quay.AddWall(b, a, 0f, -WaterLevel + 1f, wall, 3f);
                else quay.AddWall(a, b, 0f, -WaterLevel + 1f, wall, 3f);
            }
        GroundKit.Water(map, new Vector2(-1600f, -1600f), new Vector2(2000f, 2400f), WaterLevel);
        // A floor under the water, so a car that falls in rests there.
        map.Collision.Ground(new Vector3(500f, 0f, 400f)).AddQuad(new Vector3(-1600f, WaterLevel - 3f, -1600f), new Vector3(-1600f, WaterLevel - 3f, 2400f),
            new Vector3(2000f, WaterLevel - 3f, 2400f), new Vector3(2000f, WaterLevel - 3f, -1600f), Color.white);
    }

    static void Lighthouse(MapContext map, Vector3 foot)
    {
        GroundKit.Hill(map, foot, new Vector3(40f, 10f, 36f), new Color(0.4f, 0.38f, 0.36f));
        // Six bands of 4 m climb from 4 to 28 m above the foot while the radius shrinks from 3.2
        // to 1.95. The lamp below is set at 28 to sit on the last one, so another number of bands
        // means moving it too.
        for (int band = 0; band < 6; band++)
            map.Batch.At(map.Looks.walls, foot).AddPrism(foot + new Vector3(0f, 4f + band * 4f, 0f), 3.2f - band * 0.25f, 4f, 12,
                band % 2 == 0 ? new Color(0.92f, 0.92f, 0.9f) : new Color(0.8f, 0.12f, 0.1f));
        map.Batch.At(map.Looks.lampGlow, foot, castShadows: false).AddPrism(foot + new Vector3(0f, 28f, 0f), 1.6f, 2.5f, 10, Color.white);
    }
}

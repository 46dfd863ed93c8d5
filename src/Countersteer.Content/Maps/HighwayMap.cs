/*
 * Builds the highway scene along +z: Build lays the road, calls the helpers for squares, rest
 * area, overpasses, countryside and town, and fills the layout. They all write into one
 * MapContext, which is finished before the traffic and session are added. Several places are
 * written as plain z values in more than one method: the rest area (1110 to 1250) and the
 * overpasses (700 and 1800) are also known to Build or Countryside, and must move together.
 * RestArea, Countryside and Town draw in turn from one seeded generator, so a new draw in one
 * shifts everything placed after it.
 */
using System.Numerics;
using Countersteer.Content.Traffic;
using Countersteer.Engine;

namespace Countersteer.Content.Maps;

/// <summary>
/// "Highway": five lanes straight along +z for two and a half kilometres at sunset, between concrete barriers,
/// with a wide drift square at each end, a rest-area car park half-way, overpasses, billboards, pines and mesas.
/// </summary>
public static class HighwayMap
{
    public const string Name = "Highway";
    /// <summary>
    /// The road is 2620 m long and 24 m wide. It starts at z = -20, so a distance along it is z +
    /// 20, not z.
    /// </summary>
    public const float RoadStart = -20f, RoadEnd = 2600f, HalfWidth = 12f;

    /// <summary>
    /// These values reach further than the sky: LitWindows and WindowGlow go into the map's
    /// materials, and LampColor also lights the lamps on the overpasses.
    /// </summary>
    public static readonly MapAtmosphere Air = new()
    {
        SkyZenith = new Color(0.16f, 0.2f, 0.42f), SkyHorizon = new Color(1f, 0.58f, 0.3f), SkyGround = new Color(0.2f, 0.15f, 0.12f),
        AmbientSky = new Color(0.42f, 0.4f, 0.5f), AmbientGround = new Color(0.22f, 0.16f, 0.12f),
        FogColor = new Color(0.85f, 0.56f, 0.4f), FogDensity = 0.0022f,
        SunColor = new Color(1f, 0.7f, 0.45f), SunIntensity = 1.7f, SunElevation = 10f, SunHeading = -28f,
        LampColor = new Color(1f, 0.75f, 0.45f), LampIntensity = 12f, LitWindows = 0.45f, WindowGlow = 1.1f,
        Bloom = 0.7f, Exposure = 0.1f, Saturation = 1.12f, Contrast = 1.06f, Vignette = 0.3f,
        ColorFilter = new Color(1f, 0.96f, 0.92f),
    };

    public static void Build(SceneBuilder builder)
    {
        var looks = new MapLooks(Air.LitWindows, Air.WindowGlow, lampsOn: true, seed: 21);
        var map = new MapContext(builder, looks, Name);
        var rng = new System.Random(2);
        MapScaffold.Atmosphere(builder, Air);

        var road = new RoadPath(new Vector3(0f, 0f, RoadStart), 0f).Straight(RoadEnd - RoadStart);
        // OpenSides takes distances along the road, so z = 1110 to 1250 becomes 1130 to 1270. It
        // has to match the rest area's pad, or the barrier would close off its entrance.
        RoadKit.Build(map, road, new RoadStyle
        {
            Width = HalfWidth * 2f, Lanes = 5, Kerbs = false, Barrier = RoadStyle.Edge.Jersey, LampSpacing = 50f,
            OpenSides = [(1110f - RoadStart, 1250f - RoadStart)],
        }, Air);

        // Each square shares an edge with an end of the road, z = -20 here and 2600 for the other,
        // and the flag says which of its edges that is.
        Square(map, new Vector2(-90f, -200f), new Vector2(90f, RoadStart), gapAtTop: true);
        Square(map, new Vector2(-90f, RoadEnd), new Vector2(90f, RoadEnd + 180f), gapAtTop: false);
        RestArea(map, rng);
        foreach (float z in new[] { 700f, 1800f }) Overpass(map, z);
        // Since z grows by 350, z % 700 alternates between 200 and 550: the boards at 200, 900 and
        // so on stand on the left turned 60 degrees, those at 550, 1250 and so on stand on the
        // right turned -60.
        for (float z = 200f; z < RoadEnd; z += 350f)
            Props.Billboard(map, new Vector3((z % 700f < 350f ? -1f : 1f) * 34f, 0f, z), z % 700f < 350f ? 60f : -60f,
                Color.FromHsv((z / 1300f) % 1f, 0.75f, 0.95f), new Color(0.98f, 0.96f, 0.9f));
        Countryside(map, rng);
        Town(map, rng);
        // The land passes under the road and pads; it lies 3 cm lower, so they cover it.
        GroundKit.Land(map, new Vector2(-1200f, -700f), new Vector2(1200f, 3400f), looks.grass, new Color(1f, 0.85f, 0.6f), 5);

        MapLayout layout = map.Layout;
        layout.SetCarPos(new Vector3(0f, 0f, -50f), 0f);
        // This gives (24 - 1.2) / 5 = 4.56 m, and so lane centres at -9.12, -4.56, 0, 4.56 and
        // 9.12.
        float lane = (HalfWidth * 2f - 1.2f) / 5f;
        layout.TrafficAlong([-2f * lane, -lane, 0f, lane, 2f * lane], RoadStart, RoadEnd);
        // The bound is 2330, which puts detectors at z = 300, 700 and so on up to 2300.
        for (float z = 300f; z < RoadEnd - 270f; z += 400f)
            layout.Zone(layout.DetectorZones, $"Detector {layout.DetectorZones.Count}", new Vector3(0f, 2f, z), new Vector3(HalfWidth * 2f, 5f, 8f));
        foreach (float z in new[] { 450f, 1500f, 2250f })
        {
            layout.Zone(layout.SlowMoZones, $"SlowMoZone {layout.SlowMoZones.Count}", new Vector3(0f, 2f, z), new Vector3(HalfWidth * 2f, 5f, 14f));
            // The camera stands 4 m outside the road's left edge and 24 m past the zone, looking
            // back at its middle.
            layout.SlowMoCam(new Vector3(-HalfWidth - 4f, 3.5f, z + 24f), new Vector3(0f, 0.8f, z));
        }
        layout.PedsHolder(new Vector3(90f, 0f, 1180f));
        layout.PedsHolder(new Vector3(-70f, 0f, -150f));
        layout.PedsHolder(new Vector3(70f, 0f, RoadEnd + 150f));

        map.Finish();
        TrafficContent.AddTo(builder, layout.ToTrafficRoad(HalfWidth - 1.5f, poolSize: 32));
        MapScaffold.Session(builder, layout, night: true);
    }

    /// <summary>
    /// With gapAtTop the road meets the square at max.Y, otherwise at min.Y; both the opening in
    /// the fence and the place of the painted circle follow from it.
    /// </summary>
    static void Square(MapContext map, Vector2 min, Vector2 max, bool gapAtTop)
    {
        PadKit.Surface(map, min, max, map.Looks.asphalt, new Color(0.92f, 0.92f, 0.95f));
        float edge = gapAtTop ? max.Y : min.Y;
        // The opening is 1 m wider than the road on each side and reaches 2 m across the fence
        // line: for the first square, x -13 to 13 and z -22 to -18.
        PadKit.Fence(map, min, max, RoadStyle.Edge.Wall, 30f, Air,
            (new Vector2(-HalfWidth - 1f, edge - 2f), new Vector2(HalfWidth + 1f, edge + 2f)));
        // A painted circle and a ring of blocks for doughnuts, in the half away from the road.
        Vector2 middle = new((min.X + max.X) / 2f, gapAtTop ? min.Y + 70f : max.Y - 70f);
        // The path starts 30 m left of the middle heading +z and turns right with radius 30, so
        // the full turn is centred on the middle.
        var circle = new RoadPath(new Vector3(middle.X - 30f, 0f, middle.Y), 0f, 3f).Arc(30f, 360f);
        Extrusion.Band(circle.Samples, -0.2f, 0.2f, 0.012f, _ => new Color(0.95f, 0.7f, 0.1f), map.Draw(map.Looks.paint, false));
        for (int i = 0; i < 12; i++)
        {
            // Twelve steps of 30 degrees go once round; with sine on x and cosine on z the first
            // block stands on the +z side.
            float a = i * MathF.PI / 6f;
            Props.Block(map, new Vector3(middle.X + MathF.Sin(a) * 12f, 0f, middle.Y + MathF.Cos(a) * 12f), new Vector3(0.5f, 0.7f, 0.5f), 0f,
                new Color(0.95f, 0.35f, 0.05f));
        }
    }

    static void RestArea(MapContext map, System.Random rng)
    {
        // The pad begins exactly at the road's edge, so a car can drive across without a strip of
        // land between.
        var min = new Vector2(HalfWidth, 1110f);
        var max = new Vector2(150f, 1250f);
        PadKit.Surface(map, min, max, map.Looks.asphalt, new Color(0.85f, 0.85f, 0.88f));
        // The opening runs nearly the whole length of the road side, from z = 1112 to 1248,
        // leaving only short ends of rail.
        PadKit.Fence(map, min, max, RoadStyle.Edge.Rail, 35f, Air, (new Vector2(HalfWidth - 2f, 1112f), new Vector2(HalfWidth + 2f, 1248f)));
        // Parking bays along the back, a diner with a lit front, and a few trees.
        MapMesh paint = map.Batch.At(map.Looks.paint, new Vector3(100f, 0f, 1180f), castShadows: false);
        // Both ends are included, so 41 lines mark 40 bays, each 3 m wide and 18 m long.
        for (float z = 1120f; z <= 1240f; z += 3f)
            paint.AddQuad(new Vector3(125f, 0.012f, z - 0.06f), new Vector3(125f, 0.012f, z + 0.06f), new Vector3(143f, 0.012f, z + 0.06f),
                new Vector3(143f, 0.012f, z - 0.06f), Color.white);
        Props.Building(map, new Vector3(132f, 0f, 1270f), new Vector3(30f, 7f, 14f), new Color(0.75f, 0.36f, 0.28f), 0f, rng);
        Props.Building(map, new Vector3(70f, 0f, 1272f), new Vector3(22f, 12f, 16f), new Color(0.5f, 0.52f, 0.56f), 0f, rng);
        // The trees stand at x = 160 to 189, behind the fence at 150. They are placed here because
        // Countryside skips this area.
        for (int i = 0; i < 8; i++)
            Props.Tree(map, new Vector3(160f + rng.Next(30), 0f, 1110f + i * 20f), 7f + rng.Next(4), new Color(0.3f, 0.42f, 0.16f), rng);
    }

    static void Overpass(MapContext map, float z)
    {
        MapMesh concrete = map.Batch.At(map.Looks.concrete, new Vector3(0f, 0f, z));
        var grey = new Color(0.72f, 0.71f, 0.68f);
        // The deck spans y = 6.9 to 8.3. Its bottom face is asked for because drivers pass beneath
        // and look up at it.
        concrete.AddBox(new Vector3(0f, 7.6f, z), new Vector3(130f, 1.4f, 14f), grey, tile: 3f, bottomFace: true);
        foreach (float side in new[] { -1f, 1f })
        {
            // One side value serves two axes: here it picks the deck's edge along z, and for the
            // pillars below the side of the road along x.
            concrete.AddBox(new Vector3(0f, 8.9f, z + side * 6.6f), new Vector3(130f, 1.2f, 0.5f), grey * 0.95f, tile: 3f);
            foreach (float x in new[] { 18f, 45f })
            {
                // The pillars rise from 0 to 6.9 m and meet the deck's underside. The inner ones
                // begin at x = 16.9, clear of the road's edge at 12, and the collider repeats the
                // drawn box.
                concrete.AddBox(new Vector3(side * x, 3.45f, z), new Vector3(2.2f, 6.9f, 2.2f), grey * 0.9f, tile: 3f);
                map.Collision.Wall(new Vector3(side * x, 0f, z)).AddBox(new Vector3(side * x, 3.45f, z), new Vector3(2.2f, 6.9f, 2.2f), Color.white);
            }
            // Earth ramps up to the deck at both ends.
            map.Batch.At(map.Looks.grass, new Vector3(side * 80f, 0f, z)).AddBox(new Vector3(side * 85f, 3.6f, z), new Vector3(40f, 7.2f, 20f),
                new Color(0.85f, 0.75f, 0.55f), tile: 9f);
        }
        // The lamps stand on the deck's top at 8.3 m, on opposite edges, each aimed at the deck's
        // centre line.
        Props.StreetLamp(map, new Vector3(-30f, 8.3f, z + 6f), new Vector3(-30f, 8.3f, z), Air.LampColor, 6f, 6f);
        Props.StreetLamp(map, new Vector3(30f, 8.3f, z - 6f), new Vector3(30f, 8.3f, z), Air.LampColor, 6f, 6f);
    }

    static void Countryside(MapContext map, System.Random rng)
    {
        for (int i = 0; i < 260; i++)
        {
            float side = rng.Next(2) == 0 ? -1f : 1f;
            // The power of 1.6 crowds trees towards the road: a draw of 0.5 becomes about 0.33 and
            // lands near 139 m, where an even spread would give 195.
            float x = side * (30f + (float)Math.Pow(rng.NextDouble(), 1.6) * 330f);
            float z = -250f + (float)rng.NextDouble() * 3100f;
            // These three tests keep trees off the rest area and its buildings, the two squares,
            // and the overpasses. A rejected spot is not tried again, so fewer than 260 trees
            // appear.
            if (side > 0f && x < 185f && z > 1090f && z < 1300f) continue;
            if (MathF.Abs(x) < 100f && (z < 0f || z > RoadEnd - 10f)) continue;
            if (MathF.Abs(z - 700f) < 20f || MathF.Abs(z - 1800f) < 20f) continue;
            var at = new Vector3(x, 0f, z);
            if (rng.NextDouble() < 0.6) Props.Pine(map, at, 8f + (float)rng.NextDouble() * 8f, new Color(0.16f, 0.26f, 0.14f));
            else Props.Tree(map, at, 6f + (float)rng.NextDouble() * 5f, new Color(0.36f, 0.4f, 0.14f), rng);
        }
        for (int i = 0; i < 26; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            // Sides alternate, so hills on one side follow about 300 m apart, at least 520 m from
            // the road. Centres at y = -8 sink their bases into the land.
            var center = new Vector3(side * (520f + rng.Next(400)), -8f, -400f + i * 150f + rng.Next(80));
            GroundKit.Hill(map, center, new Vector3(180f + rng.Next(220), 70f + rng.Next(110), 160f + rng.Next(200)),
                new Color(0.62f, 0.38f, 0.25f) * (0.8f + 0.3f * (float)rng.NextDouble()));
        }
    }

    static void Town(MapContext map, System.Random rng)
    {
        for (int i = 0; i < 34; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            var size = new Vector3(16f + rng.Next(16), 18f + rng.Next(60), 16f + rng.Next(16));
            // Feet stand 130 to 299 m from the centre line, at least 40 m outside the far square's
            // edge at 90, so the town flanks the end of the road without blocking it.
            var foot = new Vector3(side * (130f + rng.Next(170)), 0f, 2250f + rng.Next(700));
            Props.Building(map, foot, size, Color.FromHsv(0.07f + 0.05f * (float)rng.NextDouble(), 0.15f, 0.55f + 0.3f * (float)rng.NextDouble()),
                rng.Next(4) * 90f, rng);
        }
    }
}

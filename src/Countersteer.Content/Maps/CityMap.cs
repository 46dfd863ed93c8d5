/*
 * Builds the whole night city into a scene. Build prepares the looks and the atmosphere, lays one
 * asphalt surface, and then adds streets, blocks, the square, the wall, the skyline and the land
 * beyond. After that it fills the map's layout with the start position, traffic lanes, zones,
 * cameras and pedestrian spots, and finally hands the layout to the traffic and the driving
 * session. The parts fit together because they share the same grid constants, so a change to the
 * grid has to be followed through the streets, the square and the hand-placed zones.
 */
using System.Numerics;
using Countersteer.Content.Traffic;
using Countersteer.Engine;

namespace Countersteer.Content.Maps;

/// <summary>
/// "City" at night: a six-lane avenue along +z through a grid of lit towers, cross streets every 80 m, blocks
/// with rounded corners to slide round, a wide open square with two fountains half-way up, a park, and a wall
/// round the whole town with a skyline beyond.
/// </summary>
public static class CityMap
{
    public const string Name = MapCatalog.CityName;
    /// <summary>
    /// Half the avenue's width of 30. The first block column, the walking areas, the zones and the
    /// traffic are all measured from it.
    /// </summary>
    public const float AvenueHalf = 15f;
    public const float MinZ = -60f, MaxZ = 600f, HalfX = 175f;

    // Block columns (x) on the right of the avenue, mirrored on the left; rows (z) of 60 m blocks every 80 m.
    static readonly (float From, float To)[] Columns = [(AvenueHalf, 75f), (95f, 155f)];
    /// <summary>
    /// Tied to MaxZ: eight rows of 80 from -40 reach 600, so another row would lie beyond the wall.
    /// </summary>
    const int Rows = 8;
    /// <summary>
    /// Row r covers z from -40 + 80r to 20 + 80r, and the 20 left over before the next row is the
    /// cross street. Row 3, for example, runs from 200 to 260.
    /// </summary>
    const float FirstBlock = -40f, Pitch = 80f, BlockDepth = 60f;
    /// <summary>The row left open for the square.</summary>
    const int SquareRow = 3;

    /// <summary>
    /// Passed on to the blocks, the fence and the square too, so the lamps they place share one
    /// colour and strength.
    /// </summary>
    public static readonly MapAtmosphere Air = new()
    {
        SkyZenith = new Color(0.02f, 0.03f, 0.09f), SkyHorizon = new Color(0.2f, 0.16f, 0.3f), SkyGround = new Color(0.05f, 0.05f, 0.07f),
        AmbientSky = new Color(0.16f, 0.18f, 0.3f), AmbientGround = new Color(0.08f, 0.07f, 0.08f),
        FogColor = new Color(0.1f, 0.09f, 0.16f), FogDensity = 0.0035f,
        SunColor = new Color(0.55f, 0.62f, 0.9f), SunIntensity = 0.45f, SunElevation = 35f, SunHeading = 150f,
        LampColor = new Color(1f, 0.68f, 0.36f), LampIntensity = 24f, LitWindows = 0.6f, WindowGlow = 1.7f,
        Bloom = 0.95f, Exposure = 0.35f, Saturation = 1.15f, Contrast = 1.1f, Vignette = 0.35f,
        ColorFilter = new Color(0.96f, 0.97f, 1f),
    };

    /// <summary>
    /// Geometry comes first, then the layout, then Finish, and the traffic and session last,
    /// because those two read the completed layout. Detectors stand every 80 m from -50 and stop
    /// below 320, which gives five; the last, at 270, can hand traffic on as far as 540 and still
    /// be inside the town.
    /// </summary>
    public static void Build(SceneBuilder builder)
    {
        var looks = new MapLooks(Air.LitWindows, Air.WindowGlow, lampsOn: true, seed: 33);
        var map = new MapContext(builder, looks, Name);
        // The seed is fixed, so the town is the same on each build. Blocks and Skyline draw from
        // this generator in turn, so an extra draw in a block also changes the skyline.
        var rng = new System.Random(3);
        MapScaffold.Atmosphere(builder, Air);

        // Not navigable as a whole, since that would open the ground under the buildings too;
        // Streets adds the walkable parts piece by piece.
        PadKit.Surface(map, new Vector2(-HalfX, MinZ), new Vector2(HalfX, MaxZ), looks.asphalt, new Color(0.9f, 0.9f, 0.95f), navigable: false);
        Streets(map);
        Blocks(map, rng);
        Square(map);
        PadKit.Fence(map, new Vector2(-HalfX, MinZ), new Vector2(HalfX, MaxZ), RoadStyle.Edge.Wall, 0f, Air);
        Skyline(map, rng);
        GroundKit.Land(map, new Vector2(-900f, -500f), new Vector2(900f, 1100f), looks.concrete, new Color(0.35f, 0.35f, 0.36f), 7);

        MapLayout layout = map.Layout;
        layout.SetCarPos(new Vector3(5f, 0f, MinZ + 12f), 0f);
        // A strip of 0.6 is left free on each side: (30 - 1.2) / 6 = 4.8, which puts the lane
        // centres at 2.4, 7.2 and 12 on either side of the middle.
        float lane = (AvenueHalf * 2f - 1.2f) / 6f;
        layout.TrafficAlong([-2.5f * lane, -1.5f * lane, -0.5f * lane, 0.5f * lane, 1.5f * lane, 2.5f * lane], MinZ, MaxZ);
        // Detectors hand traffic to spawn points up to 270 m past them: those must stay on the avenue.
        for (int row = 0; FirstBlock - 10f + row * Pitch < MaxZ - 280f; row++)
            layout.Zone(layout.DetectorZones, $"Detector {row}", new Vector3(0f, 2f, FirstBlock - 10f + row * Pitch), new Vector3(AvenueHalf * 2f, 5f, 8f));
        // Two slow-motion stretches, both level with the middle of a block, rows 2 and 5, rather
        // than at a crossing. Each camera stands 22 m further on at the avenue's right edge and
        // looks back at its zone.
        foreach (float z in new[] { 150f, 390f })
        {
            layout.Zone(layout.SlowMoZones, $"SlowMoZone {layout.SlowMoZones.Count}", new Vector3(0f, 2f, z), new Vector3(AvenueHalf * 2f, 5f, 14f));
            layout.SlowMoCam(new Vector3(AvenueHalf - 2f, 4f, z + 22f), new Vector3(0f, 0.8f, z));
        }
        // Every second row, on the right-hand pavement, 3 m in from the avenue and half-way along
        // the block: z is -10, 150, 310 and 470.
        for (int row = 0; row < Rows; row += 2)
            layout.PedsHolder(new Vector3(AvenueHalf + 3f, RoadKit.KerbHeight, FirstBlock + row * Pitch + BlockDepth / 2f));

        map.Finish();
        TrafficContent.AddTo(builder, layout.ToTrafficRoad(AvenueHalf - 1.5f, poolSize: 20));
        MapScaffold.Session(builder, layout, night: true);
    }

    /// <summary>
    /// Also valid for the row number Rows, where it gives 600, the far wall; the loops that run one
    /// past the last block rely on that.
    /// </summary>
    static float RowStart(int row) => FirstBlock + row * Pitch;

    /// <summary>
    /// Paints the avenue's lane lines and the crossings, then adds the walking areas as rectangles
    /// that meet edge to edge, and last passes the same edges on for the minimap.
    /// </summary>
    static void Streets(MapContext map)
    {
        // Lane markings down the avenue, and zebra crossings where it meets each cross street.
        var avenue = new RoadPath(new Vector3(0f, 0f, MinZ), 0f).Straight(MaxZ - MinZ);
        RoadKit.Markings(map, avenue.Samples, new RoadStyle { Width = AvenueHalf * 2f, Lanes = 6, TwoWay = true });
        // A little above the lane markings, which they cross: at the same height the two would flicker in turn.
        const float zebra = 0.016f;
        for (int row = 0; row <= Rows; row++)
        {
            // Centred 3 before the block's edge and 4 deep, so the stripes lie inside the cross
            // street: for row 1 from 35 to 39, with the block starting at 40.
            float z = RowStart(row) - 3f;
            // Stripes 0.8 wide with gaps of the same width, from -13.5 across to 14.5.
            for (float x = -AvenueHalf + 1.5f; x < AvenueHalf - 1f; x += 1.6f)
                map.Batch.At(map.Looks.paint, new Vector3(x, 0f, z), castShadows: false).AddQuad(new Vector3(x, zebra, z - 2f),
                    new Vector3(x, zebra, z + 2f), new Vector3(x + 0.8f, zebra, z + 2f), new Vector3(x + 0.8f, zebra, z - 2f), Color.white);
        }

        // Navigation: the long streets along z whole, the cross streets between them, and the square.
        float[] edges = [-HalfX, -155f, -95f, -75f, -AvenueHalf, AvenueHalf, 75f, 95f, 155f, HalfX];
        // Pairs starting at an even index are the streets along z, such as -175 to -155 and -15 to
        // 15. Pairs starting at an odd index are the block columns between them, which is why the
        // cross streets below begin at 1 and also step by 2.
        for (int k = 0; k + 1 < edges.Length; k += 2)
            NavRect(map, edges[k], MinZ, edges[k + 1], MaxZ);
        for (int row = 0; row <= Rows; row++)
        {
            // A cross street is the 20 in front of its row: row 1 starts at 40, so its street runs
            // from 20 to 40. The first begins at the near wall and the last ends at the far one.
            float z0 = row == 0 ? MinZ : RowStart(row) - (Pitch - BlockDepth), z1 = RowStart(row);
            if (row == Rows) (z0, z1) = (RowStart(row) - (Pitch - BlockDepth), MaxZ);
            for (int k = 1; k + 1 < edges.Length; k += 2)
                NavRect(map, edges[k], z0, edges[k + 1], z1);
        }
        // The two first-column plots beside the avenue in the open row have no block to add its
        // own surface, so their ground is added here.
        foreach (float side in new[] { -1f, 1f })
            NavRect(map, side < 0 ? -75f : AvenueHalf, RowStart(SquareRow), side < 0 ? -AvenueHalf : 75f, RowStart(SquareRow) + BlockDepth);
        StreetLines(map, edges);
    }

    /// <summary>The side streets' and cross streets' centre lines for the minimap (the avenue's come with its markings).</summary>
    static void StreetLines(MapContext map, float[] edges)
    {
        for (int k = 0; k + 1 < edges.Length; k += 2)
        {
            // Comparing floats exactly works because the array holds this very constant, not a
            // computed value.
            if (edges[k] == -AvenueHalf) continue;
            float x = (edges[k] + edges[k + 1]) / 2f;
            map.Roads.Add([new Vector3(x, 0f, MinZ), new Vector3(x, 0f, MaxZ)], edges[k + 1] - edges[k]);
        }
        // Starts at 1, so the strip along the near wall gets no line, while the one at the far
        // wall does. Row 1 gives a line at z 30 with a width of 20.
        for (int row = 1; row <= Rows; row++)
        {
            float z0 = RowStart(row) - (Pitch - BlockDepth), z1 = RowStart(row);
            map.Roads.Add([new Vector3(-HalfX, 0f, (z0 + z1) / 2f), new Vector3(HalfX, 0f, (z0 + z1) / 2f)], z1 - z0);
        }
    }

    /// <summary>
    /// Expects x0 below x1 and z0 below z1. The corners then run clockwise seen from above, the
    /// same way round as a block's outline.
    /// </summary>
    static void NavRect(MapContext map, float x0, float z0, float x1, float z1) =>
        map.AddNavQuad(new Vector3(x0, 0f, z0), new Vector3(x0, 0f, z1), new Vector3(x1, 0f, z1), new Vector3(x1, 0f, z0));

    static void Blocks(MapContext map, System.Random rng)
    {
        for (int row = 0; row < Rows; row++)
            foreach (float side in new[] { -1f, 1f })
                for (int column = 0; column < Columns.Length; column++)
                {
                    // Leaves out the plots next to the avenue on both sides of the square's row;
                    // the outer column is still built there.
                    if (row == SquareRow && column == 0) continue;
                    (float from, float to) = Columns[column];
                    // On the left the column is mirrored and its ends swap, so that min stays the
                    // smaller corner: 15 to 75 becomes -75 to -15.
                    var min = new Vector2(side < 0 ? -to : from, RowStart(row));
                    var max = new Vector2(side < 0 ? -from : to, RowStart(row) + BlockDepth);
                    // The test for the park comes first, since row 5 on the right would otherwise
                    // count as low. Low blocks are then rows 0, 3 and 6 on the left and row 2 on
                    // the right, in the outer column; the plots along the avenue are all towers.
                    CityBlock.Use use = row == 5 && column == 1 && side > 0 ? CityBlock.Use.Park
                        : column == 1 && (row + (side > 0 ? 1 : 0)) % 3 == 0 ? CityBlock.Use.Low : CityBlock.Use.Towers;
                    CityBlock.Build(map, min, max, use, Air, rng);
                }
    }

    /// <summary>The open square: two round fountains to circle and lamps on tall posts round it.</summary>
    static void Square(MapContext map)
    {
        float z0 = RowStart(SquareRow), z1 = z0 + BlockDepth, middle = (z0 + z1) / 2f;
        foreach (float x in new[] { -45f, 45f })
        {
            var basin = new Vector3(x, 0f, middle);
            // Starts 6 to the left of the centre heading along +z and turns right through a full
            // circle, so the basin is the circle's centre and Right points towards the water.
            var rim = new RoadPath(basin + new Vector3(-6f, 0f, 0f), 0f, 2f).Arc(6f, 360f);
            Vector2[] wall = Extrusion.Block(-0.3f, 0.3f, 0.75f);
            Extrusion.Sweep(rim.Samples, wall, _ => new Color(0.75f, 0.73f, 0.7f), map.Draw(map.Looks.kerb), tile: 1f);
            // The collision wall is 1 high where the drawn one is 0.75, and it is swept separately
            // with its own profile.
            Extrusion.Sweep(rim.Samples, Extrusion.Block(-0.3f, 0.3f, 1f), _ => Color.white, map.Collision.Wall, joinStraights: false);
            // The water's edge follows the wall's inner face, 0.3 in from the rim, and its level
            // of 0.5 stays below the wall's top.
            Vector3[] pool = rim.Samples.Select(s => s.Position + s.Right * 0.3f + new Vector3(0f, 0.5f, 0f)).ToArray();
            map.Batch.At(map.Looks.water, basin, castShadows: false).AddFan(pool, Color.white);
            map.Batch.At(map.Looks.concrete, basin).AddPrism(basin, 0.8f, 3.2f, 10, new Color(0.8f, 0.78f, 0.74f));
            map.Batch.At(map.Looks.signal, basin, castShadows: false).AddBlob(basin + new Vector3(0f, 3.6f, 0f), new Vector3(1.6f, 0.9f, 1.6f),
                new Color(0.55f, 0.8f, 1f));
            for (int i = 0; i < 6; i++)
            {
                // Six lamps 60 degrees apart on a ring of 20 round each fountain, turned by 0.5
                // radians so that none stands exactly on an axis.
                float a = i * MathF.PI / 3f + 0.5f;
                var foot = basin + new Vector3(MathF.Sin(a) * 20f, 0f, MathF.Cos(a) * 20f);
                if (MathF.Abs(foot.X) < AvenueHalf + 2f) continue;
                Props.StreetLamp(map, foot, basin, Air.LampColor, Air.LampIntensity, 10f);
            }
        }
    }

    /// <summary>
    /// Scatters up to 70 towers on a stretched ring round the town's middle, z 270 being half-way
    /// between -60 and 600. A spot inside the wall or within 20 of it is dropped and not drawn
    /// again, so fewer are built. For example, angle 0 with reach 240 gives x 0 and z 606, which is
    /// below 620 and is skipped.
    /// </summary>
    static void Skyline(MapContext map, System.Random rng)
    {
        for (int i = 0; i < 70; i++)
        {
            float angle = (float)rng.NextDouble() * MathF.PI * 2f;
            float reach = 240f + (float)rng.NextDouble() * 320f;
            var foot = new Vector3(MathF.Sin(angle) * reach * 1.1f, 0f, 270f + MathF.Cos(angle) * reach * 1.4f);
            if (MathF.Abs(foot.X) < HalfX + 20f && foot.Z > MinZ - 20f && foot.Z < MaxZ + 20f) continue;
            var size = new Vector3(20f + rng.Next(25), 40f + rng.Next(140), 20f + rng.Next(25));
            // Turned in quarter steps, so the towers stay square to the town's grid.
            Props.Building(map, foot, size, Color.FromHsv(0.6f, 0.1f, 0.25f + 0.25f * (float)rng.NextDouble()), rng.Next(4) * 90f, rng);
        }
    }
}

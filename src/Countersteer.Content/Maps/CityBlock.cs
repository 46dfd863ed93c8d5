/*
 * Builds one block of a town on the rectangle between two corners, where a Vector2's Y stands for
 * world z. A rounded outline path drives it all: the kerb is swept along it for drawing and again
 * for collision, a slightly smaller outline is filled as the raised surface, and lamps and trees
 * are spaced along its length. The inside gets either buildings or park trees, depending on the
 * use. All chance comes from the caller's generator, so adding or removing a draw changes
 * everything built after it.
 */
using System.Numerics;
using Countersteer.Engine;

namespace Countersteer.Content.Maps;

/// <summary>
/// A city block: a raised pavement with rounded corners and a kerb all round, lamps and trees along its edge, and
/// buildings (or a park) on it.
/// </summary>
public static class CityBlock
{
    /// <summary>
    /// Has to stay larger than the kerb's width, which is taken off it for the inner outline, and
    /// below half of the block's shorter side, or the straights would turn negative.
    /// </summary>
    public const float Corner = 7f;
    public const float Walk = 4.5f;

    public enum Use { Towers, Park, Low }

    public static void Build(MapContext map, Vector2 min, Vector2 max, Use use, MapAtmosphere air, System.Random rng)
    {
        RoadPath outline = Outline(min, max, Corner);
        // The kerb profile starts 0.02 outside the outline and reaches inwards by the kerb's
        // width, where the raised surface takes over.
        Vector2[] kerb = Extrusion.Block(-0.02f, RoadKit.KerbWidth, RoadKit.KerbHeight);
        Extrusion.Sweep(outline.Samples, kerb, _ => new Color(0.6f, 0.59f, 0.56f), map.Draw(map.Looks.kerb), tile: 1f);
        Extrusion.Sweep(outline.Samples, kerb, _ => Color.white, map.Collision.Kerb, joinStraights: false);
        // The sides move in by the kerb's width and the radius shrinks by the same amount, so the
        // arcs keep their centres and the kerb is equally wide round the corners.
        RoadPath inner = Outline(min + new Vector2(RoadKit.KerbWidth), max - new Vector2(RoadKit.KerbWidth), Corner - RoadKit.KerbWidth);
        Vector3[] top = inner.Samples.Select(s => s.Position with { Y = RoadKit.KerbHeight }).ToArray();
        var surface = use == Use.Park ? map.Looks.grass : map.Looks.pavement;
        map.Batch.At(surface, new Vector3((min.X + max.X) / 2f, 0f, (min.Y + max.Y) / 2f), castShadows: false)
            .AddFan(top, use == Use.Park ? new Color(0.75f, 0.95f, 0.7f) : Color.white, use == Use.Park ? 9f : 4f);
        // The same surface once more for collision, so that the ground stood on matches the one
        // drawn.
        map.Collision.Kerb(new Vector3(min.X, 0f, min.Y)).AddFan(top, Color.white);
        if (use == Use.Park) Park(map, min, max, rng);
        else Buildings(map, min, max, use == Use.Low, rng);
        Edge(map, outline, air, rng, use == Use.Park);
        map.Navigation.AddPolygon(top, MapContext.WalkArea);
    }

    /// <summary>A rounded rectangle traced clockwise seen from above, so its inside is on the right.</summary>
    public static RoadPath Outline(Vector2 min, Vector2 max, float corner) =>
        new RoadPath(new Vector3(min.X, 0f, min.Y + corner), 0f, 3f)
            .Straight(max.Y - min.Y - 2f * corner).Arc(corner, 90f)
            .Straight(max.X - min.X - 2f * corner).Arc(corner, 90f)
            .Straight(max.Y - min.Y - 2f * corner).Arc(corner, 90f)
            .Straight(max.X - min.X - 2f * corner).Arc(corner, 90f);

    static void Buildings(MapContext map, Vector2 min, Vector2 max, bool low, System.Random rng)
    {
        // Two to four lots a block, set back behind the pavement, each a tower of its own height and colour.
        Vector2 inner0 = min + new Vector2(Walk + 1f), inner1 = max - new Vector2(Walk + 1f);
        // The upper bound is excluded, so each direction is split into one or two and a block has
        // one, two or four lots. On a 60 m block the inner side is 60 - 2 * 5.5 = 49, so two lots
        // are 24.5 m each and their buildings 23 m after the gap.
        int across = rng.Next(1, 3), along = rng.Next(1, 3);
        float w = (inner1.X - inner0.X) / across, d = (inner1.Y - inner0.Y) / along;
        for (int i = 0; i < across; i++)
            for (int j = 0; j < along; j++)
            {
                float gap = 1.5f;
                // Low buildings come out 9 to 22 high and towers 24 to 103, as Next leaves out its
                // upper bound.
                var size = new Vector3(w - gap, low ? 9f + rng.Next(14) : 24f + rng.Next(80), d - gap);
                var foot = new Vector3(inner0.X + w * (i + 0.5f), RoadKit.KerbHeight, inner0.Y + d * (j + 0.5f));
                float hue = (float)rng.NextDouble();
                // One draw picks both the family and the shade: below 0.5 gives a dull blue hue of
                // 0.58 to 0.61, the rest a warm one of 0.08 to 0.1.
                Color wall = hue < 0.5f
                    ? Color.FromHsv(0.58f + 0.06f * hue, 0.12f, 0.32f + 0.3f * (float)rng.NextDouble())
                    : Color.FromHsv(0.06f + 0.04f * hue, 0.25f, 0.4f + 0.35f * (float)rng.NextDouble());
                Props.Building(map, foot, size, wall, 0f, rng);
            }
    }

    static void Park(MapContext map, Vector2 min, Vector2 max, System.Random rng)
    {
        for (int i = 0; i < 28; i++)
        {
            // Trees keep 8 from each side, so the block must be more than 16 wide and deep. They
            // are not checked against each other and may stand close together.
            var at = new Vector3(min.X + 8f + (float)rng.NextDouble() * (max.X - min.X - 16f), RoadKit.KerbHeight,
                min.Y + 8f + (float)rng.NextDouble() * (max.Y - min.Y - 16f));
            Props.Tree(map, at, 7f + (float)rng.NextDouble() * 6f, new Color(0.22f, 0.38f, 0.16f), rng);
        }
    }

    static void Edge(MapContext map, RoadPath outline, MapAtmosphere air, System.Random rng, bool park)
    {
        // Lamps stand a metre in from the kerb and reach over the street; trees sit between them.
        for (float d = 12f; d < outline.Length - 6f; d += 30f)
        {
            RoadPath.Sample at = outline.At(d);
            // The outline runs clockwise, so Right points into the block: adding it moves the foot
            // onto the pavement, and subtracting 5 puts the lamp's target 3.9 out over the street.
            Vector3 foot = at.Position + at.Right * 1.1f + new Vector3(0f, RoadKit.KerbHeight, 0f);
            Props.StreetLamp(map, foot, foot - at.Right * 5f, air.LampColor, air.LampIntensity);
            if (park) continue;
            RoadPath.Sample between = outline.At(d + 15f);
            Vector3 tree = between.Position + between.Right * 2.2f + new Vector3(0f, RoadKit.KerbHeight, 0f);
            Props.Tree(map, tree, 5.5f + (float)rng.NextDouble() * 2f, new Color(0.2f, 0.34f, 0.14f), rng);
        }
    }
}

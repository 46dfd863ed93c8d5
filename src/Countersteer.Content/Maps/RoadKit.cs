/*
 * Turns a sampled centre line and a style into a road's drawn surfaces, colliders, markings,
 * roadside furniture and navigation quads. Build works outwards from the middle: a running offset
 * carries the edge of the last strip to the next step, so the order of the steps decides where
 * barriers, lamps and the deck land. Offsets across the road are metres from the centre line,
 * negative to the left. Stretches the style marks as open lose kerbs, pavements, barriers and
 * lamps but keep asphalt, markings and navigation. Edges also works without Build, as for a fence
 * along a path of zero width.
 */
using System.Numerics;
using Countersteer.Engine;

namespace Countersteer.Content.Maps;

/// <summary>
/// Builds a road along a centre line: asphalt with lane markings, kerbs, pavements, barriers, lamps and, on piers,
/// the deck and its pillars; its colliders (asphalt tagged "Road", barriers as walls) and its navigation polygons.
/// </summary>
public static class RoadKit
{
    static readonly Color White = new(0.92f, 0.92f, 0.88f);
    static readonly Color Yellow = new(0.95f, 0.7f, 0.12f);
    static readonly Color KerbRed = new(0.72f, 0.08f, 0.06f);
    static readonly Color KerbGrey = new(0.62f, 0.61f, 0.58f);
    static readonly Color Concrete = new(0.7f, 0.69f, 0.66f);

    public const float KerbWidth = 0.5f;
    /// <summary>
    /// Pavements are laid at this height too, drawn and collision alike, so they meet the top of
    /// the kerb flush.
    /// </summary>
    public const float KerbHeight = 0.14f;

    public static void Build(MapContext map, RoadPath path, RoadStyle style, MapAtmosphere air)
    {
        IReadOnlyList<RoadPath.Sample> line = path.Samples;
        MapLooks looks = map.Looks;
        float half = style.HalfWidth;
        Func<float, bool> closed = d => !style.IsOpen(d);

        // Asphalt in road coordinates, a touch of wear near the edges.
        Extrusion.Band(line, -half, half, 0f, _ => Color.white, map.Draw(looks.asphalt, false));
        Extrusion.Band(line, -half, half, 0f, _ => Color.white, map.Collision.Road, joinStraights: false);
        Markings(map, line, style);

        // Grows with each strip laid: a half width of 4.6 with kerbs and a 2 m pavement gives 4.6,
        // 5.1, then 7.1. A strip the style leaves out adds nothing, so what follows moves inwards.
        float outer = half;
        if (style.Kerbs)
        {
            // Stripes swap every 4 m along the road: red from 0 to 4, white from 4 to 8, then red
            // again.
            Func<float, Color> kerbColor = style.StripedKerbs ? d => ((int)(d / 4f) % 2 == 0 ? KerbRed : White) : _ => KerbGrey;
            foreach (float side in new[] { -1f, 1f })
            {
                Vector2[] kerb = side < 0 ? Extrusion.Block(-half - KerbWidth, -half, KerbHeight) : Extrusion.Block(half, half + KerbWidth, KerbHeight);
                Extrusion.Sweep(line, kerb, kerbColor, map.Draw(looks.kerb), closed, tile: 1f);
                Extrusion.Sweep(line, kerb, kerbColor, map.Collision.Kerb, closed, joinStraights: false);
            }
            outer += KerbWidth;
        }
        if (style.Pavement > 0f)
        {
            foreach (float side in new[] { -1f, 1f })
            {
                // Mirrored so that the smaller offset comes first on either side: with outer at
                // 5.1 and a 2 m pavement, -7.1 to -5.1 and 5.1 to 7.1.
                float from = side < 0 ? -outer - style.Pavement : outer, to = side < 0 ? -outer : outer + style.Pavement;
                Extrusion.Band(line, from, to, KerbHeight, _ => Color.white, map.Draw(looks.pavement, false), closed, tile: 4f);
                Extrusion.Band(line, from, to, KerbHeight, _ => Color.white, map.Collision.Kerb, closed, joinStraights: false);
            }
            outer += style.Pavement;
        }
        Edges(map, path, style, air, outer, BothSides);
        if (style.Elevated) Deck(map, line, style, outer);
        // Takes the asphalt's half width, not outer, so kerbs and pavements stay out of the
        // navigation polygons.
        Navigation(map, line, half);
    }

    /// <summary>
    /// The order matters: Lamps takes the last entry when lamps stand on one side only, which here
    /// means the right.
    /// </summary>
    static readonly float[] BothSides = [-1f, 1f];

    /// <summary>Barriers and lamps at <paramref name="outer"/> metres from the centre line, on the given sides (-1 left, 1 right).</summary>
    public static void Edges(MapContext map, RoadPath path, RoadStyle style, MapAtmosphere air, float outer, float[] sides)
    {
        Barriers(map, path.Samples, style, outer, d => !style.IsOpen(d), sides);
        Lamps(map, path, style, outer, air, sides);
    }

    /// <summary>Edge lines and lane dashes of a road of this style, painted on whatever surface lies there.</summary>
    public static void Markings(MapContext map, IReadOnlyList<RoadPath.Sample> line, RoadStyle style)
    {
        Func<Vector3, MapMesh> paint = map.Draw(map.Looks.paint, false);
        float half = style.HalfWidth;
        // Registers the road with the map as well as painting it, so a second call for the same
        // line would add it twice.
        map.Roads.Add(line.Select(sample => sample.Position), style.Width);
        // The lift keeps paint from flickering against asphalt at height 0; thin is half the width
        // of a line.
        const float lift = 0.012f, thin = 0.09f;
        foreach (float edge in new[] { -half + 0.6f, half - 0.6f })
            Extrusion.Band(line, edge - thin, edge + thin, lift, _ => White, paint);
        if (style.TwoWay)
        {
            Extrusion.Band(line, -0.28f, -0.1f, lift, _ => Yellow, paint);
            Extrusion.Band(line, 0.1f, 0.28f, lift, _ => Yellow, paint);
        }
        // Lanes share the width between the edge lines: 15.6 m and 4 lanes give 3.6 m each, with
        // dividers at -3.6, 0 and 3.6 for a half width of 7.8.
        float lane = (style.Width - 1.2f) / style.Lanes;
        for (int i = 1; i < style.Lanes; i++)
        {
            float x = -half + 0.6f + lane * i;
            // A divider this close to the middle would crowd the double yellow line, which reaches
            // 0.28 m either side.
            if (style.TwoWay && MathF.Abs(x) < 0.5f) continue;
            // Dashes are 4 m long with 8 m between them: true from 0 to 4, false from 4 to 12.
            Extrusion.Band(line, x - thin, x + thin, lift, _ => White, paint, d => (int)(d / 4f) % 3 == 0);
        }
    }

    static void Barriers(MapContext map, IReadOnlyList<RoadPath.Sample> line, RoadStyle style, float outer, Func<float, bool> closed,
        float[] sides)
    {
        MapLooks looks = map.Looks;
        foreach (float side in sides)
        {
            // Centres the barrier 0.4 m beyond the last strip, so the 0.8 m wide wall starts
            // exactly at outer.
            float middle = side * (outer + 0.4f);
            switch (style.Barrier)
            {
                case RoadStyle.Edge.Jersey:
                    Vector2[] jersey = Extrusion.Jersey(middle);
                    Extrusion.Sweep(line, jersey, _ => Concrete, map.Draw(looks.kerb), closed, tile: 1.5f);
                    // Cars meet a plain block instead of the drawn profile.
                    Extrusion.Sweep(line, Extrusion.Block(middle - 0.3f, middle + 0.3f, 0.9f), _ => Concrete, map.Collision.Wall, closed, joinStraights: false);
                    break;
                case RoadStyle.Edge.Rail:
                    Extrusion.Sweep(line, Extrusion.Block(middle - 0.05f, middle + 0.05f, 0.32f), _ => new Color(0.2f, 0.2f, 0.2f), map.Draw(looks.metal), closed, lift: 0.5f);
                    Extrusion.Sweep(line, Extrusion.Block(middle - 0.04f, middle + 0.04f, 0.08f), _ => new Color(0.75f, 0.75f, 0.72f), map.Draw(looks.metal), closed, lift: 0.95f);
                    for (int i = 0; i < line.Count; i += 1)
                    {
                        if (!closed(line[i].Distance)) continue;
                        // Posts stand at the path's samples, so its step sets their spacing, and
                        // 0.12 m behind the rails as seen from the road.
                        Vector3 foot = line[i].Position + line[i].Right * (middle + side * 0.12f);
                        map.Batch.At(looks.metal, foot).AddBox(foot + new Vector3(0f, 0.5f, 0f), new Vector3(0.14f, 1f, 0.14f), new Color(0.3f, 0.3f, 0.3f));
                    }
                    // One solid block from the ground up, covering the gaps between rails and
                    // posts.
                    Extrusion.Sweep(line, Extrusion.Block(middle - 0.15f, middle + 0.15f, 1.1f), _ => Color.white, map.Collision.Wall, closed, joinStraights: false);
                    break;
                case RoadStyle.Edge.Wall:
                    Vector2[] wall = Extrusion.Block(middle - 0.4f, middle + 0.4f, 2.4f);
                    Extrusion.Sweep(line, wall, _ => new Color(0.62f, 0.6f, 0.56f), map.Draw(looks.walls), closed, tile: 3f);
                    Extrusion.Sweep(line, Extrusion.Block(middle - 0.42f, middle + 0.42f, 0.22f), _ => new Color(0.75f, 0.2f, 0.12f), map.Draw(looks.kerb), closed, lift: 2.4f);
                    Extrusion.Sweep(line, wall, _ => Color.white, map.Collision.Wall, closed, joinStraights: false);
                    break;
            }
        }
    }

    /// <summary>The side faces of a deck on piers and a pillar every 24 m.</summary>
    static void Deck(MapContext map, IReadOnlyList<RoadPath.Sample> line, RoadStyle style, float outer)
    {
        float edge = outer + 0.9f;
        // The profile has no bottom edge; the band below closes the underside at the same -1.4 m.
        Vector2[] deck = [new(-edge, -1.4f), new(-edge, 0f), new(edge, 0f), new(edge, -1.4f)];
        Extrusion.Sweep(line, deck, _ => new Color(0.55f, 0.54f, 0.52f), map.Draw(map.Looks.concrete), tile: 3f);
        Extrusion.Band(line, -edge, edge, -1.4f, _ => new Color(0.35f, 0.35f, 0.34f), map.Draw(map.Looks.concrete, false));
        // Counts samples, not metres: 24 m holds for samples 4 m apart, and a shorter step brings
        // the pillars closer.
        for (int i = 0; i < line.Count; i += 6)
            foreach (float side in new[] { -0.55f, 0.55f })
            {
                // From 9 m below the road, a 7.7 m pillar ends at -1.3, just inside the deck's
                // underside.
                Vector3 foot = line[i].Position + line[i].Right * (side * style.Width) + new Vector3(0f, -9f, 0f);
                map.Batch.At(map.Looks.concrete, foot).AddPrism(foot, 0.9f, 7.7f, 10, new Color(0.6f, 0.59f, 0.56f));
            }
    }

    static void Lamps(MapContext map, RoadPath path, RoadStyle style, float outer, MapAtmosphere air, float[] sides)
    {
        if (style.LampSpacing <= 0f) return;
        int index = 0;
        // With lamps on both sides the step is halved and the sides alternate, so each side keeps
        // the full spacing. The index also advances past open stretches, which keeps the
        // alternation in step with distance.
        for (float d = style.LampSpacing / 2f; d < path.Length; d += style.LampSpacing / (style.LampsBothSides ? 2f : 1f), index++)
        {
            if (style.IsOpen(d)) continue;
            RoadPath.Sample at = path.At(d);
            float side = sides.Length > 1 && style.LampsBothSides ? sides[index % 2] : sides[^1];
            // 1.3 m puts the post behind the widest barrier, which ends 0.82 m beyond outer.
            Vector3 foot = at.Position + at.Right * (side * (outer + (style.Barrier == RoadStyle.Edge.None ? 0.6f : 1.3f)));
            Props.StreetLamp(map, foot, at.Position, air.LampColor, air.LampIntensity);
        }
    }

    static void Navigation(MapContext map, IReadOnlyList<RoadPath.Sample> line, float half)
    {
        // Two samples a polygon on curves; up to 8 on straights, where the quads stay convex.
        int i = 0;
        while (i + 1 < line.Count)
        {
            // Starting one sample ahead guarantees progress. The run then grows while headings
            // stay within about a quarter of a degree of the first, so a 40 m straight sampled
            // every 4 m becomes quads of 32 m and 8 m.
            int j = i + 1;
            while (j + 1 < line.Count && j - i < 8 && Vector3.Dot(line[i].Forward, line[j + 1].Forward) > 0.99999f) j++;
            RoadPath.Sample near = line[i], far = line[j];
            map.AddNavQuad(near.Position - near.Right * half, far.Position - far.Right * half,
                far.Position + far.Right * half, near.Position + near.Right * half);
            // The next quad starts at the sample where this one ended, so neighbours share an edge
            // without a gap.
            i = j;
        }
    }
}

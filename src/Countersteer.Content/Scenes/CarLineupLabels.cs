/*
 * Spells a text as one mesh of small boxes, one box for each filled dot of its letters. Build
 * looks up each character in Glyphs, mirrors the dots along x so that a viewer on the +z side
 * reads them the right way round, and gathers them in a single MeshBuilder. The finished label is
 * one object with the caller's material, however long the text is.
 */
using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Rendering;

namespace Countersteer.Content.Scenes;

/// <summary>Names spelt in raised blocks on the ground (a 5 by 7 dot font), readable from the line-up camera.</summary>
internal static class CarLineupLabels
{
    /// <summary>
    /// A glyph is seven rows of five characters, top row first, where '#' raises a block. Build
    /// takes its letter pitch and its centring from that size, so a new glyph has to keep it.
    /// </summary>
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['A'] = [".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['B'] = ["####.", "#...#", "#...#", "####.", "#...#", "#...#", "####."],
        ['C'] = [".###.", "#...#", "#....", "#....", "#....", "#...#", ".###."],
        ['D'] = ["####.", "#...#", "#...#", "#...#", "#...#", "#...#", "####."],
        ['E'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#####"],
        ['F'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#...."],
        ['G'] = [".###.", "#...#", "#....", "#.###", "#...#", "#...#", ".###."],
        ['H'] = ["#...#", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['I'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "#####"],
        ['J'] = ["..###", "...#.", "...#.", "...#.", "#..#.", "#..#.", ".##.."],
        ['K'] = ["#...#", "#..#.", "#.#..", "##...", "#.#..", "#..#.", "#...#"],
        ['L'] = ["#....", "#....", "#....", "#....", "#....", "#....", "#####"],
        ['M'] = ["#...#", "##.##", "#.#.#", "#.#.#", "#...#", "#...#", "#...#"],
        ['N'] = ["#...#", "##..#", "#.#.#", "#..##", "#...#", "#...#", "#...#"],
        ['O'] = [".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['P'] = ["####.", "#...#", "#...#", "####.", "#....", "#....", "#...."],
        ['Q'] = [".###.", "#...#", "#...#", "#...#", "#.#.#", "#..#.", ".##.#"],
        ['R'] = ["####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#"],
        ['S'] = [".####", "#....", "#....", ".###.", "....#", "....#", "####."],
        ['T'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.."],
        ['U'] = ["#...#", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['V'] = ["#...#", "#...#", "#...#", "#...#", "#...#", ".#.#.", "..#.."],
        ['W'] = ["#...#", "#...#", "#...#", "#.#.#", "#.#.#", "##.##", "#...#"],
        ['X'] = ["#...#", "#...#", ".#.#.", "..#..", ".#.#.", "#...#", "#...#"],
        ['Y'] = ["#...#", "#...#", ".#.#.", "..#..", "..#..", "..#..", "..#.."],
        ['Z'] = ["#####", "....#", "...#.", "..#..", ".#...", "#....", "#####"],
    };

    /// <summary>A label lying on the ground, centred on <paramref name="center"/>, read from the +z side.</summary>
    public static GameObject Build(string text, Vector3 center, float dot, Material material)
    {
        // The glyph keys are capitals only; the invariant form keeps the result the same under
        // every system language.
        string shown = text.ToUpperInvariant();
        var builder = new MeshBuilder();
        // A letter takes five dots plus one of gap, and the gap after the last letter is taken
        // off. Two letters give 2 * 6 - 1 = 11 dots, so block centres run from x = +5 dots to -5
        // dots, even about the centre.
        float letterWidth = 6f * dot, width = shown.Length * letterWidth - dot;
        for (int n = 0; n < shown.Length; n++)
        {
            // A character without a glyph, such as a space or a digit, draws nothing but still
            // uses up its place, since n moves on.
            if (!Glyphs.TryGetValue(shown[n], out string[]? rows)) continue;
            for (int row = 0; row < rows.Length; row++)
                for (int column = 0; column < rows[row].Length; column++)
                {
                    if (rows[row][column] != '#') continue;
                    // Read by a camera on the +z side looking back: its right is -x, and the top row lies farthest.
                    float x = width / 2f - (n * letterWidth + column * dot + dot / 2f);
                    // Row 3 is the middle of seven, so z runs from -3 dots at the top row to +3 at
                    // the bottom one.
                    float z = (row - 3f) * dot;
                    // Raising the box by half its height rests it on the label's own ground level,
                    // and the 0.92 leaves a thin gap between neighbouring dots.
                    builder.AddBox(new Vector3(x, dot * 0.15f, z), new Vector3(dot * 0.92f, dot * 0.3f, dot * 0.92f));
                }
        }
        var label = new GameObject(text + "Label");
        label.transform.position = center;
        label.AddComponent<MeshFilter>().sharedMesh = builder.ToMesh(text + " label");
        label.AddComponent<MeshRenderer>().sharedMaterial = material;
        return label;
    }
}

/*
 * Parses a font file once into a character-to-glyph map, an advance table and vertical measures,
 * all scaled to a font size of 1. Read locates the tables and ReadCmap builds the map; afterwards
 * Has and Advance are plain lookups, and callers multiply the results by their font size. Reads
 * past the end of the data throw, and Read turns that into null.
 */
using System.Buffers.Binary;

namespace Countersteer.Engine.Raylib.Ui;

/// <summary>
/// The few tables of a TrueType/OpenType file that layout needs: which characters it has, their advances and the
/// vertical metrics. Sizes follow the rasteriser's convention: a font size is the ascender-to-descender height.
/// </summary>
internal sealed class TrueTypeMetrics
{
    private readonly Dictionary<int, int> glyphOf = new();
    private readonly ushort[] advances;
    private readonly float unitsToSize;

    private TrueTypeMetrics(Dictionary<int, int> glyphs, ushort[] advances, int ascender, int descender, int lineGap)
    {
        glyphOf = glyphs;
        this.advances = advances;
        // With ascender 1600, descender -400 and line gap 200, the height is 2000, giving Ascent
        // 0.8, Descent 0.2 (positive, below the baseline) and LineHeight 1.1. The floor of 1
        // prevents division by zero.
        float height = Math.Max(1, ascender - descender);
        unitsToSize = 1f / height;
        Ascent = ascender / height;
        Descent = -descender / height;
        LineHeight = (ascender - descender + lineGap) / height;
    }

    /// <summary>Fractions of the font size.</summary>
    public float Ascent { get; }
    public float Descent { get; }
    public float LineHeight { get; }

    public bool Has(int codePoint) => glyphOf.ContainsKey(codePoint);

    /// <summary>Advance as a fraction of the font size; 0 for a character the font lacks.</summary>
    public float Advance(int codePoint)
    {
        if (!glyphOf.TryGetValue(codePoint, out int glyph) || advances.Length == 0) return 0f;
        // Glyphs beyond the table share its last advance, as in fixed-width fonts: with 3 entries,
        // glyph 7 uses entry 2.
        return advances[Math.Min(glyph, advances.Length - 1)] * unitsToSize;
    }

    /// <summary>Reads the tables; null (never an exception) for a file that is not a usable font.</summary>
    public static TrueTypeMetrics? Read(byte[] data)
    {
        try
        {
            ReadOnlySpan<byte> file = data;
            var tables = new Dictionary<string, int>();
            int count = U16(file, 4);
            for (int i = 0; i < count; i++)
            {
                // Directory records are 16 bytes each after a 12-byte header, with the table's
                // offset from the file start at byte 8 of the record.
                int record = 12 + i * 16;
                string tag = System.Text.Encoding.ASCII.GetString(data, record, 4);
                tables[tag] = (int)U32(file, record + 8);
            }
            if (!tables.TryGetValue("hhea", out int hhea) || !tables.TryGetValue("hmtx", out int hmtx)
                || !tables.TryGetValue("cmap", out int cmap)) return null;
            int ascender = S16(file, hhea + 4), descender = S16(file, hhea + 6), lineGap = S16(file, hhea + 8);
            int metricCount = U16(file, hhea + 34);
            var advances = new ushort[metricCount];
            // Each entry is four bytes, the advance and then a side bearing that is not needed
            // here.
            for (int i = 0; i < metricCount; i++) advances[i] = (ushort)U16(file, hmtx + i * 4);
            return new TrueTypeMetrics(ReadCmap(file, cmap), advances, ascender, descender, lineGap);
        }
        catch (Exception exception) when (exception is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            return null;
        }
    }

    private static Dictionary<int, int> ReadCmap(ReadOnlySpan<byte> file, int cmap)
    {
        int best = -1, bestFormat = 0;
        int count = U16(file, cmap + 2);
        for (int i = 0; i < count; i++)
        {
            int platform = U16(file, cmap + 4 + i * 8), encoding = U16(file, cmap + 6 + i * 8);
            int offset = cmap + (int)U32(file, cmap + 8 + i * 8);
            int format = U16(file, offset);
            // Platform 0 is Unicode; platform 3 is Windows, where encodings 1 and 10 are the
            // Unicode ones. Other subtables use character codes that would not match code points.
            bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode || format is not (4 or 12)) continue;
            // Format 12 beats 4 because it reaches past 0xFFFF; between equal formats the first
            // stays.
            if (format > bestFormat) { best = offset; bestFormat = format; }
        }
        var map = new Dictionary<int, int>();
        if (best < 0) return map;
        if (bestFormat == 12)
        {
            long groups = U32(file, best + 12);
            for (long g = 0; g < groups; g++)
            {
                int at = best + 16 + (int)g * 12;
                long start = U32(file, at), end = U32(file, at + 4), glyph = U32(file, at + 8);
                // Consecutive characters take consecutive glyphs: a group starting at 0x41 with
                // glyph 36 gives 0x43 glyph 38. The cap bounds the loop when a damaged file has a
                // huge end.
                for (long c = start; c <= end && c <= 0x10FFFF; c++) map[(int)c] = (int)(glyph + c - start);
            }
            return map;
        }
        int segments = U16(file, best + 6) / 2;
        // Four parallel arrays, one 16-bit value per segment; the extra 2 skips a padding word
        // after the end codes.
        int ends = best + 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, ranges = deltas + segments * 2;
        for (int s = 0; s < segments; s++)
        {
            int end = U16(file, ends + s * 2), start = U16(file, starts + s * 2);
            int delta = S16(file, deltas + s * 2), rangeOffset = U16(file, ranges + s * 2);
            // 0xFFFF belongs to the closing segment and is no real character.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // The sum wraps at 16 bits: 0x41 (65) with delta -29 gives glyph 36.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts bytes from its own slot: for segment 1, offset 6 and
                    // the third character, the glyph is at ranges + 2 + 6 + 4.
                    int at = ranges + s * 2 + rangeOffset + (c - start) * 2;
                    glyph = U16(file, at);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                // Glyph 0 means missing; leaving it out makes Has false, so another face can be
                // chosen.
                if (glyph != 0) map[c] = glyph;
            }
        }
        return map;
    }

    private static int U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data[at..]);
    private static int S16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadInt16BigEndian(data[at..]);
    /// <summary>
    /// Returned as long so that values above int.MaxValue stay positive in the group loops.
    /// </summary>
    private static long U32(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data[at..]);
}

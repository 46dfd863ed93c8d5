namespace Countersteer.Engine.TextProcessing;

/// <summary>Lookups in the generated <see cref="BidiData"/> tables.</summary>
internal static class BidiClassifier
{
    // Most text stays in the first plane: one byte per character there, a search in the ranges beyond.
    private static readonly BidiClass[] BasicPlane = BuildBasicPlane();

    public static BidiClass Classify(char c) => BasicPlane[c];

    public static BidiClass Classify(int codePoint) =>
        (uint)codePoint < 0x10000 ? BasicPlane[codePoint] : Search(BidiData.ClassRanges, codePoint);

    /// <summary>The mirrored glyph drawn for a character inside right-to-left text, or the character itself.</summary>
    public static int Mirror(int codePoint)
    {
        ReadOnlySpan<int> pairs = BidiData.MirrorPairs;
        int low = 0, high = pairs.Length / 2 - 1;
        while (low <= high)
        {
            int middle = (low + high) >>> 1;
            int code = pairs[middle * 2];
            if (code == codePoint) return pairs[middle * 2 + 1];
            if (code < codePoint) low = middle + 1;
            else high = middle - 1;
        }
        return codePoint;
    }

    /// <summary>
    /// Whether the character is a paired bracket; an opening and a closing bracket form a pair when their keys match.
    /// </summary>
    public static bool IsBracket(int codePoint, out int key, out bool opening)
    {
        ReadOnlySpan<int> brackets = BidiData.Brackets;
        int low = 0, high = brackets.Length / 3 - 1;
        while (low <= high)
        {
            int middle = (low + high) >>> 1;
            int code = brackets[middle * 3];
            if (code == codePoint)
            {
                key = brackets[middle * 3 + 1];
                opening = brackets[middle * 3 + 2] == 1;
                return true;
            }
            if (code < codePoint) low = middle + 1;
            else high = middle - 1;
        }
        key = 0;
        opening = false;
        return false;
    }

    private static BidiClass Search(ReadOnlySpan<uint> ranges, int codePoint)
    {
        uint probe = (uint)codePoint << 5 | 0x1F;
        int low = 0, high = ranges.Length - 1;
        while (low < high)
        {
            int middle = (low + high + 1) >>> 1;
            if (ranges[middle] <= probe) low = middle;
            else high = middle - 1;
        }
        return (BidiClass)(ranges[low] & 0x1F);
    }

    private static BidiClass[] BuildBasicPlane()
    {
        var plane = new BidiClass[0x10000];
        ReadOnlySpan<uint> ranges = BidiData.ClassRanges;
        for (int k = 0; k < ranges.Length; k++)
        {
            int first = (int)(ranges[k] >> 5);
            if (first >= plane.Length) break;
            int end = k + 1 < ranges.Length ? Math.Min((int)(ranges[k + 1] >> 5), plane.Length) : plane.Length;
            Array.Fill(plane, (BidiClass)(ranges[k] & 0x1F), first, end - first);
        }
        return plane;
    }
}

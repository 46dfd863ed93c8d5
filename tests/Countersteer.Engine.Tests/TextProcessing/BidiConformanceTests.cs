/*
 * Runs BidiParagraph against the two Unicode conformance files and compares the resolved levels
 * and the visual order as text. One file lists real code points with a single direction per case;
 * the other lists sequences of bidi classes, each tried in several directions, with the expected
 * results given on earlier lines. Both tests collect every mismatch and hand the lot to Report,
 * which alone decides whether the test fails.
 */
using System.Globalization;
using Countersteer.Engine.TextProcessing;
using Xunit.Abstractions;

namespace Countersteer.Engine.Tests.TextProcessing;

/// <summary>Every case of Unicode's own conformance files: resolved levels and visual order.</summary>
public class BidiConformanceTests(ITestOutputHelper output)
{
    /// <summary>
    /// Limits the failure message only; the summary still counts every failure.
    /// </summary>
    private const int FailuresShown = 10;

    [UnicodeDataFact("BidiCharacterTest.txt")]
    public void EveryCharacterTestCasePasses()
    {
        var failures = new List<string>();
        int passed = 0;
        foreach (string line in File.ReadLines(Path.Combine(UnicodeDataFactAttribute.Directory, "BidiCharacterTest.txt")))
        {
            if (line.Length == 0 || line[0] == '#') continue;
            string[] fields = line.Split(';');
            // Fields are split by semicolons: code points in hex, direction, base level, levels,
            // then visual order.
            int[] codePoints = Numbers(fields[0], hex: true);
            var direction = fields[1] switch { "0" => TextDirection.LeftToRight, "1" => TextDirection.RightToLeft, _ => TextDirection.Auto };
            BidiParagraph paragraph = BidiParagraph.Resolve(codePoints, direction);
            string levels = Levels(paragraph), order = string.Join(' ', paragraph.VisualOrder());
            // All three results must match: a right order with a wrong base level still fails the
            // case.
            if (paragraph.BaseLevel.ToString(CultureInfo.InvariantCulture) == fields[2] && levels == fields[3].Trim() && order == fields[4].Trim())
                passed++;
            else
                failures.Add($"{line}\n  got level {paragraph.BaseLevel}; {levels}; {order}");
        }
        Report("BidiCharacterTest.txt", passed, failures);
    }

    [UnicodeDataFact("BidiTest.txt")]
    public void EveryClassSequenceTestCasePasses()
    {
        var failures = new List<string>();
        int passed = 0;
        string expectedLevels = "", expectedOrder = "";
        foreach (string line in File.ReadLines(Path.Combine(UnicodeDataFactAttribute.Directory, "BidiTest.txt")))
        {
            if (line.Length == 0 || line[0] == '#') continue;
            if (line.StartsWith("@Levels:", StringComparison.Ordinal)) { expectedLevels = Normalised(line["@Levels:".Length..]); continue; }
            if (line.StartsWith("@Reorder:", StringComparison.Ordinal)) { expectedOrder = Normalised(line["@Reorder:".Length..]); continue; }
            // Must come after the two checks above, or the expected values would be skipped along
            // with the other @ lines.
            if (line[0] == '@') continue;
            string[] fields = line.Split(';');
            // The file names classes, not characters, so each class is replaced by a sample: "L R"
            // becomes 'a' and U+05D0.
            int[] codePoints = fields[0].Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries).Select(ClassSample).ToArray();
            // A hex bit set of the directions to try: 1 is automatic, 2 left-to-right, 4
            // right-to-left. A value of 3 runs the first two, so one line can add several cases to
            // the totals.
            int directions = int.Parse(fields[1].Trim(), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            foreach (var (bit, direction) in new[] { (1, TextDirection.Auto), (2, TextDirection.LeftToRight), (4, TextDirection.RightToLeft) })
            {
                if ((directions & bit) == 0) continue;
                BidiParagraph paragraph = BidiParagraph.Resolve(codePoints, direction);
                string levels = Levels(paragraph), order = string.Join(' ', paragraph.VisualOrder());
                if (levels == expectedLevels && order == expectedOrder) passed++;
                else failures.Add($"{fields[0]} ({direction}): want {expectedLevels}; {expectedOrder}\n  got {levels}; {order}");
            }
        }
        Report("BidiTest.txt", passed, failures);
    }

    private void Report(string file, int passed, List<string> failures)
    {
        string summary = $"{file}: {passed} of {passed + failures.Count} cases pass";
        output.WriteLine(summary);
        // Asserts once at the end, so a single run reports the full pass count instead of stopping
        // at the first bad case.
        Assert.True(failures.Count == 0, $"{summary}; first failures:\n{string.Join('\n', failures.Take(FailuresShown))}");
    }

    /// <summary>
    /// Removed characters have no level and are written as "x", as in the expected lists, which
    /// keeps the positions aligned.
    /// </summary>
    private static string Levels(BidiParagraph paragraph) =>
        string.Join(' ', paragraph.Levels.ToArray().Select(l => l == BidiParagraph.Removed ? "x" : l.ToString(CultureInfo.InvariantCulture)));

    /// <summary>
    /// Splitting and joining again reduces tabs and repeated blanks to single spaces, so the lists
    /// compare as plain strings.
    /// </summary>
    private static string Normalised(string list) => string.Join(' ', list.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries));

    private static int[] Numbers(string list, bool hex) =>
        list.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(n => int.Parse(n, hex ? NumberStyles.HexNumber : NumberStyles.Integer, CultureInfo.InvariantCulture)).ToArray();

    // A character of each class; none of them is a bracket, so the class alone decides.
    private static int ClassSample(string bidiClass) => bidiClass switch
    {
        "L" => 'a', "R" => 0x05D0, "AL" => 0x0627, "EN" => '1', "ES" => '+', "ET" => '$', "AN" => 0x0660, "CS" => ',',
        "NSM" => 0x0300, "BN" => 0x00AD, "B" => 0x2029, "S" => '\t', "WS" => ' ', "ON" => '!',
        "LRE" => 0x202A, "LRO" => 0x202D, "RLE" => 0x202B, "RLO" => 0x202E, "PDF" => 0x202C,
        "LRI" => 0x2066, "RLI" => 0x2067, "FSI" => 0x2068, "PDI" => 0x2069,
        _ => throw new FormatException($"unknown bidi class {bidiClass}"),
    };
}

using System.Globalization;
using System.Text;

// Usage (from the repository root): dotnet run --project tools/BidiDataGenerator -- [unicode-dir] [output-file]
// The Unicode directory is where the Debian package unicode-data installs the character database.
string unicodeDir = args.Length > 0 ? args[0] : "/usr/share/unicode";
string output = args.Length > 1 ? args[1] : "src/Countersteer.Engine/TextProcessing/BidiData.cs";

// The engine's BidiClass numbering.
string[] classNames =
[
    "L", "R", "AL", "EN", "ES", "ET", "AN", "CS", "NSM", "BN", "B", "S", "WS", "ON",
    "LRE", "LRO", "RLE", "RLO", "PDF", "LRI", "RLI", "FSI", "PDI",
];

try
{
    string derived = Path.Combine(unicodeDir, "extracted", "DerivedBidiClass.txt");
    var longNames = ClassAliases(Path.Combine(unicodeDir, "PropertyValueAliases.txt"));
    byte[] classes = Classes(derived, longNames, classNames);
    var mirrors = Pairs(Path.Combine(unicodeDir, "BidiMirroring.txt"));
    // The engine looks up mirrored glyphs of other neutrals only.
    int on = Array.IndexOf(classNames, "ON");
    foreach (var (code, _) in mirrors)
        if (classes[code] != on) throw new FormatException($"U+{code:X4} has a mirrored glyph but is not an other neutral");
    var canonical = SingletonDecompositions(Path.Combine(unicodeDir, "UnicodeData.txt"));
    var brackets = Brackets(Path.Combine(unicodeDir, "BidiBrackets.txt"), canonical);
    string version = Version(derived);
    File.WriteAllText(output, Source(version, classes, classNames, mirrors, brackets));
    Console.WriteLine($"{output}: Unicode {version}, {Boundaries(classes).Count} class ranges, {mirrors.Count} mirror pairs, {brackets.Count} brackets");
    return 0;
}
catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or FormatException)
{
    Console.Error.WriteLine($"BidiDataGenerator: {exception.Message}");
    return 1;
}

static IEnumerable<string[]> Fields(string path, bool keepMissing = false)
{
    foreach (string raw in File.ReadLines(path))
    {
        string line = raw;
        if (keepMissing && line.StartsWith("# @missing:", StringComparison.Ordinal)) line = line["# @missing:".Length..];
        int hash = line.IndexOf('#');
        if (hash >= 0) line = line[..hash];
        if (line.Trim().Length == 0) continue;
        yield return line.Split(';').Select(field => field.Trim()).ToArray();
    }
}

static int Hex(string text) => int.Parse(text, NumberStyles.HexNumber, CultureInfo.InvariantCulture);

static (int First, int Last) CodeRange(string text)
{
    int dots = text.IndexOf("..", StringComparison.Ordinal);
    return dots < 0 ? (Hex(text), Hex(text)) : (Hex(text[..dots]), Hex(text[(dots + 2)..]));
}

static Dictionary<string, string> ClassAliases(string path) =>
    Fields(path).Where(f => f.Length >= 3 && f[0] == "bc").ToDictionary(f => f[2], f => f[1]);

// The defaults of the @missing lines first (later ones are narrower), then the listed values.
static byte[] Classes(string path, Dictionary<string, string> longNames, string[] classNames)
{
    var classes = new byte[0x110000];
    foreach (bool missing in new[] { true, false })
    {
        foreach (string[] f in Fields(path, keepMissing: missing))
        {
            bool isMissingLine = f[1].Length > 3 || longNames.ContainsKey(f[1]);
            if (isMissingLine != missing) continue;
            string name = longNames.TryGetValue(f[1], out string? shortName) ? shortName : f[1];
            int index = Array.IndexOf(classNames, name);
            if (index < 0) throw new FormatException($"{path}: unknown bidi class {f[1]}");
            var (first, last) = CodeRange(f[0]);
            Array.Fill(classes, (byte)index, first, last - first + 1);
        }
    }
    return classes;
}

static List<int> Boundaries(byte[] classes)
{
    var starts = new List<int> { 0 };
    for (int cp = 1; cp < classes.Length; cp++)
        if (classes[cp] != classes[cp - 1]) starts.Add(cp);
    return starts;
}

static List<(int Code, int Mirror)> Pairs(string path) =>
    Fields(path).Select(f => (Hex(f[0]), Hex(f[1]))).OrderBy(p => p.Item1).ToList();

static Dictionary<int, int> SingletonDecompositions(string path)
{
    var map = new Dictionary<int, int>();
    foreach (string[] f in Fields(path))
    {
        string decomposition = f[5];
        if (decomposition.Length > 0 && decomposition[0] != '<' && !decomposition.Contains(' '))
            map[Hex(f[0])] = Hex(decomposition);
    }
    return map;
}

// A bracket's key is the canonical form of the closing bracket of its pair, so that an opening bracket matches
// a closing one with the same key (U+2329 pairs with U+3009 as well as U+232A).
static List<(int Code, int Key, bool Opening)> Brackets(string path, Dictionary<int, int> canonical)
{
    int Canonical(int cp) => canonical.TryGetValue(cp, out int c) ? c : cp;
    return Fields(path)
        .Select(f => (Code: Hex(f[0]), Pair: Hex(f[1]), Opening: f[2] == "o"))
        .Select(b => (b.Code, Canonical(b.Opening ? b.Pair : b.Code), b.Opening))
        .OrderBy(b => b.Code)
        .ToList();
}

static string Version(string path)
{
    string first = File.ReadLines(path).First();
    int dash = first.LastIndexOf('-');
    return dash < 0 ? "unknown" : first[(dash + 1)..].Replace(".txt", "").Trim();
}

static string Source(string version, byte[] classes, string[] classNames, List<(int, int)> mirrors,
    List<(int Code, int Key, bool Opening)> brackets)
{
    var s = new StringBuilder();
    s.AppendLine("// <auto-generated> by tools/BidiDataGenerator from the Unicode " + version + " character database; do not edit.");
    s.AppendLine("using static Countersteer.Engine.TextProcessing.BidiClass;");
    s.AppendLine();
    s.AppendLine("namespace Countersteer.Engine.TextProcessing;");
    s.AppendLine();
    s.AppendLine("/// <summary>Bidirectional classes, mirrored glyphs and paired brackets of every code point.</summary>");
    s.AppendLine("internal static class BidiData");
    s.AppendLine("{");
    s.AppendLine($"    public const string UnicodeVersion = \"{version}\";");
    s.AppendLine();
    s.AppendLine("    /// <summary>Sorted (first code point &lt;&lt; 5 | class): each class holds up to the next entry's first code point.</summary>");
    s.AppendLine("    public static ReadOnlySpan<uint> ClassRanges =>");
    s.AppendLine("    [");
    List<int> starts = Boundaries(classes);
    Rows(s, starts.Select(cp => $"0x{cp:X5} << 5 | (uint){classNames[classes[cp]]}"), 4);
    s.AppendLine("    ];");
    s.AppendLine();
    s.AppendLine("    /// <summary>Sorted pairs (code point, its mirrored glyph).</summary>");
    s.AppendLine("    public static ReadOnlySpan<int> MirrorPairs =>");
    s.AppendLine("    [");
    Rows(s, mirrors.Select(m => $"0x{m.Item1:X4}, 0x{m.Item2:X4}"), 6);
    s.AppendLine("    ];");
    s.AppendLine();
    s.AppendLine("    /// <summary>Sorted triples (code point, pair key, 1 opening or 0 closing); an opening and a closing bracket pair when their keys are equal.</summary>");
    s.AppendLine("    public static ReadOnlySpan<int> Brackets =>");
    s.AppendLine("    [");
    Rows(s, brackets.Select(b => $"0x{b.Code:X4}, 0x{b.Key:X4}, {(b.Opening ? 1 : 0)}"), 4);
    s.AppendLine("    ];");
    s.AppendLine("}");
    return s.ToString();
}

static void Rows(StringBuilder s, IEnumerable<string> items, int perRow)
{
    foreach (var row in items.Chunk(perRow)) s.AppendLine("        " + string.Join(", ", row) + ",");
}

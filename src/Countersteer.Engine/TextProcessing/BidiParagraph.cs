namespace Countersteer.Engine.TextProcessing;

/// <summary>
/// The embedding levels of one paragraph by the Unicode Bidirectional Algorithm: paragraph level (P2, P3),
/// explicit embeddings, overrides and isolates (X1-X10), then weak, bracket, neutral and implicit types of each
/// isolating run sequence, and the reset of trailing whitespace (L1). The paragraph is one line.
/// </summary>
internal sealed class BidiParagraph
{
    /// <summary>The level of a character the algorithm takes out (embedding controls, invisible formatting).</summary>
    public const byte Removed = byte.MaxValue;

    private const int MaxDepth = 125;

    private readonly int[] codePoints;
    private readonly BidiClass[] original;
    private readonly BidiClass[] types;
    private readonly byte[] levels;
    // Both null when the paragraph holds no isolate controls.
    private readonly int[]? matchingPdi;
    private readonly bool[]? matchedPdi;
    // No embedding, override, isolate or invisible formatting character: one sequence at the paragraph level.
    private readonly bool plain = true;

    private BidiParagraph(int[] text)
    {
        codePoints = text;
        int n = codePoints.Length;
        original = new BidiClass[n];
        bool isolates = false;
        for (int i = 0; i < n; i++)
        {
            BidiClass type = BidiClassifier.Classify(codePoints[i]);
            original[i] = type;
            if (type is BidiClass.BN or >= BidiClass.LRE) plain = false;
            if (type is >= BidiClass.LRI) isolates = true;
        }
        types = (BidiClass[])original.Clone();
        levels = new byte[n];
        if (isolates) (matchingPdi, matchedPdi) = MatchIsolates(original);
    }

    private int MatchingPdi(int initiator) => matchingPdi is null ? -1 : matchingPdi[initiator];

    public int BaseLevel { get; private set; }

    /// <summary>The level of each code point; <see cref="Removed"/> for those the algorithm takes out.</summary>
    public ReadOnlySpan<byte> Levels => levels;

    /// <summary>Resolves a paragraph; a paragraph separator may only end it.</summary>
    public static BidiParagraph Resolve(int[] codePoints, TextDirection direction)
    {
        var paragraph = new BidiParagraph(codePoints);
        paragraph.BaseLevel = direction switch
        {
            TextDirection.LeftToRight => 0,
            TextDirection.RightToLeft => 1,
            _ => Math.Max(0, paragraph.FirstStrongLevel(0, codePoints.Length)),
        };
        paragraph.ResolveExplicit();
        paragraph.ResolveSequences();
        paragraph.ResetWhitespace();
        return paragraph;
    }

    /// <summary>The visual order (L2) of the kept code points, left to right, as indices into the paragraph.</summary>
    public int[] VisualOrder()
    {
        int kept = 0;
        foreach (byte level in levels)
            if (level != Removed) kept++;
        var keptLevels = new byte[kept];
        var index = new int[kept];
        for (int i = 0, k = 0; i < levels.Length; i++)
        {
            if (levels[i] == Removed) continue;
            keptLevels[k] = levels[i];
            index[k++] = i;
        }
        var order = new int[kept];
        Reorder(keptLevels, order);
        for (int k = 0; k < order.Length; k++) order[k] = index[order[k]];
        return order;
    }

    /// <summary>L2: from the highest level down to the lowest odd one, every run at or above it is reversed.</summary>
    public static void Reorder(ReadOnlySpan<byte> runLevels, Span<int> order)
    {
        int n = runLevels.Length;
        int highest = 0, lowestOdd = int.MaxValue;
        for (int k = 0; k < n; k++)
        {
            order[k] = k;
            highest = Math.Max(highest, runLevels[k]);
            if ((runLevels[k] & 1) == 1) lowestOdd = Math.Min(lowestOdd, runLevels[k]);
        }
        for (int level = highest; level >= lowestOdd; level--)
        {
            for (int k = 0; k < n; k++)
            {
                if (runLevels[order[k]] < level) continue;
                int end = k;
                while (end < n && runLevels[order[end]] >= level) end++;
                order[k..end].Reverse();
                k = end;
            }
        }
    }

    private static bool IsIsolateInitiator(BidiClass type) => type is BidiClass.LRI or BidiClass.RLI or BidiClass.FSI;

    private static bool IsRemoved(BidiClass type) =>
        type is BidiClass.BN or BidiClass.LRE or BidiClass.RLE or BidiClass.LRO or BidiClass.RLO or BidiClass.PDF;

    // BD9: each isolate initiator and the PDI that closes it; -1 when it stays open to the paragraph's end.
    private static (int[] Matching, bool[] Matched) MatchIsolates(BidiClass[] classes)
    {
        var matching = new int[classes.Length];
        var matched = new bool[classes.Length];
        Array.Fill(matching, -1);
        var open = new Stack<int>();
        for (int i = 0; i < classes.Length; i++)
        {
            if (IsIsolateInitiator(classes[i])) open.Push(i);
            else if (classes[i] == BidiClass.PDI && open.Count > 0)
            {
                matching[open.Pop()] = i;
                matched[i] = true;
            }
        }
        return (matching, matched);
    }

    // P2, P3: the level of the first strong letter outside isolates in [start, end), -1 when there is none.
    private int FirstStrongLevel(int start, int end)
    {
        for (int i = start; i < end; i++)
        {
            switch (original[i])
            {
                case BidiClass.L: return 0;
                case BidiClass.R or BidiClass.AL: return 1;
                case BidiClass.LRI or BidiClass.RLI or BidiClass.FSI:
                    if (MatchingPdi(i) < 0) return -1;
                    i = MatchingPdi(i);
                    break;
            }
        }
        return -1;
    }

    // X1-X8 with the directional status stack; the characters X9 takes out get the level in force.
    private void ResolveExplicit()
    {
        Span<byte> stackLevel = stackalloc byte[MaxDepth + 2];
        Span<BidiClass> stackOverride = stackalloc BidiClass[MaxDepth + 2];
        Span<bool> stackIsolate = stackalloc bool[MaxDepth + 2];
        int depth = 0;
        stackLevel[0] = (byte)BaseLevel;
        stackOverride[0] = BidiClass.ON;
        int overflowIsolates = 0, overflowEmbeddings = 0, validIsolates = 0;

        for (int i = 0; i < types.Length; i++)
        {
            BidiClass type = original[i];
            switch (type)
            {
                case BidiClass.RLE or BidiClass.LRE or BidiClass.RLO or BidiClass.LRO:
                {
                    levels[i] = stackLevel[depth];
                    bool rtl = type is BidiClass.RLE or BidiClass.RLO;
                    int next = NextLevel(stackLevel[depth], rtl);
                    if (next <= MaxDepth && overflowIsolates == 0 && overflowEmbeddings == 0)
                    {
                        depth++;
                        stackLevel[depth] = (byte)next;
                        stackOverride[depth] = type switch { BidiClass.RLO => BidiClass.R, BidiClass.LRO => BidiClass.L, _ => BidiClass.ON };
                        stackIsolate[depth] = false;
                    }
                    else if (overflowIsolates == 0) overflowEmbeddings++;
                    break;
                }
                case BidiClass.RLI or BidiClass.LRI or BidiClass.FSI:
                {
                    levels[i] = stackLevel[depth];
                    if (stackOverride[depth] != BidiClass.ON) types[i] = stackOverride[depth];
                    bool rtl = type == BidiClass.RLI ||
                               (type == BidiClass.FSI && FirstStrongLevel(i + 1, MatchingPdi(i) < 0 ? types.Length : MatchingPdi(i)) == 1);
                    int next = NextLevel(stackLevel[depth], rtl);
                    if (next <= MaxDepth && overflowIsolates == 0 && overflowEmbeddings == 0)
                    {
                        validIsolates++;
                        depth++;
                        stackLevel[depth] = (byte)next;
                        stackOverride[depth] = BidiClass.ON;
                        stackIsolate[depth] = true;
                    }
                    else overflowIsolates++;
                    break;
                }
                case BidiClass.PDI:
                    if (overflowIsolates > 0) overflowIsolates--;
                    else if (validIsolates > 0)
                    {
                        overflowEmbeddings = 0;
                        while (!stackIsolate[depth]) depth--;
                        depth--;
                        validIsolates--;
                    }
                    levels[i] = stackLevel[depth];
                    if (stackOverride[depth] != BidiClass.ON) types[i] = stackOverride[depth];
                    break;
                case BidiClass.PDF:
                    if (overflowIsolates == 0)
                    {
                        if (overflowEmbeddings > 0) overflowEmbeddings--;
                        else if (!stackIsolate[depth] && depth > 0) depth--;
                    }
                    levels[i] = stackLevel[depth];
                    break;
                case BidiClass.B:
                    levels[i] = (byte)BaseLevel;
                    break;
                default:
                    levels[i] = stackLevel[depth];
                    if (stackOverride[depth] != BidiClass.ON && type != BidiClass.BN) types[i] = stackOverride[depth];
                    break;
            }
        }
    }

    private static int NextLevel(int level, bool rtl) => rtl ? (level + 1) | 1 : (level + 2) & ~1;

    // X9, X10: without the removed characters, level runs joined across isolates into isolating run sequences.
    private void ResolveSequences()
    {
        int n = types.Length;
        if (plain)
        {
            if (n == 0) return;
            var all = new int[n];
            for (int i = 0; i < n; i++) all[i] = i;
            var direction = (BaseLevel & 1) == 1 ? BidiClass.R : BidiClass.L;
            new IsolatingRunSequence(all, n, codePoints, original, types, levels, BaseLevel, direction, direction).Resolve();
            return;
        }
        var kept = new int[n];
        var keptAt = new int[n];
        int count = 0;
        for (int i = 0; i < n; i++)
        {
            keptAt[i] = count;
            if (!IsRemoved(original[i])) kept[count++] = i;
        }
        if (count == 0) return;
        // Sequences resolve their levels in place; the explicit ones decide every sequence's sos and eos.
        var embedding = (byte[])levels.Clone();

        // Level runs over the kept characters: runStart[r] .. runStart[r + 1] - 1 in kept positions.
        var runStart = new List<int> { 0 };
        var runOf = new int[count];
        for (int k = 1; k < count; k++)
        {
            if (levels[kept[k]] != levels[kept[k - 1]]) runStart.Add(k);
            runOf[k] = runStart.Count - 1;
        }
        runStart.Add(count);

        var sequence = new int[count];
        for (int r = 0; r + 1 < runStart.Count; r++)
        {
            int first = kept[runStart[r]];
            if (matchedPdi is not null && matchedPdi[first]) continue;
            int length = 0;
            int run = r;
            while (true)
            {
                for (int k = runStart[run]; k < runStart[run + 1]; k++) sequence[length++] = kept[k];
                int last = sequence[length - 1];
                if (!IsIsolateInitiator(original[last]) || MatchingPdi(last) < 0) break;
                run = runOf[keptAt[MatchingPdi(last)]];
            }
            int start = sequence[0], end = sequence[length - 1];
            int level = embedding[start];
            int before = keptAt[start] > 0 ? embedding[kept[keptAt[start] - 1]] : BaseLevel;
            int after = IsIsolateInitiator(original[end]) || keptAt[end] + 1 >= count ? BaseLevel : embedding[kept[keptAt[end] + 1]];
            var sos = (Math.Max(level, before) & 1) == 1 ? BidiClass.R : BidiClass.L;
            var eos = (Math.Max(level, after) & 1) == 1 ? BidiClass.R : BidiClass.L;
            new IsolatingRunSequence(sequence, length, codePoints, original, types, levels, level, sos, eos).Resolve();
        }
    }

    // L1: separators, and whitespace and isolate controls before them or at the end of the line, take the
    // paragraph level. Removed characters neither break such a stretch nor get a level.
    private void ResetWhitespace()
    {
        bool trailing = true;
        for (int i = original.Length - 1; i >= 0; i--)
        {
            BidiClass type = original[i];
            if (IsRemoved(type)) levels[i] = Removed;
            else if (type is BidiClass.S or BidiClass.B)
            {
                levels[i] = (byte)BaseLevel;
                trailing = true;
            }
            else if (trailing && type is BidiClass.WS or BidiClass.LRI or BidiClass.RLI or BidiClass.FSI or BidiClass.PDI)
                levels[i] = (byte)BaseLevel;
            else trailing = false;
        }
    }
}

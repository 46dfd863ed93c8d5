namespace Countersteer.Engine.TextProcessing;

/// <summary>
/// One isolating run sequence of a paragraph: its weak types (W1-W7), paired brackets (N0), other neutrals
/// (N1, N2) and the implicit levels (I1, I2), written back into the paragraph's types and levels.
/// </summary>
internal readonly struct IsolatingRunSequence
{
    // Deeper bracket nesting stops the pairing for the rest of the sequence.
    private const int MaxBracketDepth = 63;

    private readonly int[] positions;
    private readonly int count;
    private readonly int[] codePoints;
    private readonly BidiClass[] original;
    private readonly BidiClass[] types;
    private readonly byte[] levels;
    private readonly int level;
    private readonly BidiClass sos, eos;

    public IsolatingRunSequence(int[] positions, int count, int[] codePoints, BidiClass[] original, BidiClass[] types,
        byte[] levels, int level, BidiClass sos, BidiClass eos)
    {
        this.positions = positions;
        this.count = count;
        this.codePoints = codePoints;
        this.original = original;
        this.types = types;
        this.levels = levels;
        this.level = level;
        this.sos = sos;
        this.eos = eos;
    }

    private BidiClass Embedding => (level & 1) == 1 ? BidiClass.R : BidiClass.L;

    private int Count => count;

    private BidiClass this[int k]
    {
        get => types[positions[k]];
        set => types[positions[k]] = value;
    }

    public void Resolve()
    {
        ResolveWeak();
        ResolveBrackets();
        ResolveNeutrals();
        for (int k = 0; k < Count; k++)
        {
            BidiClass type = this[k];
            int raise = (level & 1) == 0
                ? type switch { BidiClass.R => 1, BidiClass.AN or BidiClass.EN => 2, _ => 0 }
                : type is BidiClass.L or BidiClass.EN or BidiClass.AN ? 1 : 0;
            levels[positions[k]] = (byte)(level + raise);
        }
    }

    private static bool IsIsolateControl(BidiClass type) =>
        type is BidiClass.LRI or BidiClass.RLI or BidiClass.FSI or BidiClass.PDI;

    private void ResolveWeak()
    {
        int n = Count;
        // W1: a mark takes the type before it; after an isolate control it is a neutral.
        for (int k = 0; k < n; k++)
        {
            if (this[k] != BidiClass.NSM) continue;
            this[k] = k == 0 ? sos : IsIsolateControl(this[k - 1]) ? BidiClass.ON : this[k - 1];
        }
        // W2, W3: digits after an Arabic letter are Arabic digits; Arabic letters are right-to-left.
        var lastStrong = sos;
        for (int k = 0; k < n; k++)
        {
            BidiClass type = this[k];
            if (type is BidiClass.L or BidiClass.R or BidiClass.AL) lastStrong = type;
            else if (type == BidiClass.EN && lastStrong == BidiClass.AL) this[k] = BidiClass.AN;
        }
        for (int k = 0; k < n; k++)
            if (this[k] == BidiClass.AL) this[k] = BidiClass.R;
        // W4: one separator between two numbers of the same kind joins them.
        for (int k = 1; k < n - 1; k++)
        {
            BidiClass type = this[k], before = this[k - 1], after = this[k + 1];
            if (type == BidiClass.ES && before == BidiClass.EN && after == BidiClass.EN) this[k] = BidiClass.EN;
            else if (type == BidiClass.CS && before == after && before is BidiClass.EN or BidiClass.AN) this[k] = before;
        }
        // W5: currency and percent signs next to European digits belong to the number.
        for (int k = 0; k < n; k++)
        {
            if (this[k] != BidiClass.ET) continue;
            int end = k;
            while (end < n && this[end] == BidiClass.ET) end++;
            if ((k > 0 && this[k - 1] == BidiClass.EN) || (end < n && this[end] == BidiClass.EN))
                for (int m = k; m < end; m++) this[m] = BidiClass.EN;
            k = end - 1;
        }
        // W6, W7: leftover separators are neutral; European digits after a left-to-right letter are left-to-right.
        lastStrong = sos;
        for (int k = 0; k < n; k++)
        {
            BidiClass type = this[k];
            if (type is BidiClass.ES or BidiClass.ET or BidiClass.CS) this[k] = BidiClass.ON;
            else if (type is BidiClass.L or BidiClass.R) lastStrong = type;
            else if (type == BidiClass.EN && lastStrong == BidiClass.L) this[k] = BidiClass.L;
        }
    }

    // Numbers count as right-to-left for brackets and neutrals; anything else has no strong direction.
    private static BidiClass? StrongDirection(BidiClass type) => type switch
    {
        BidiClass.L => BidiClass.L,
        BidiClass.R or BidiClass.EN or BidiClass.AN => BidiClass.R,
        _ => null,
    };

    // N0: a bracket pair takes the embedding direction when it holds that direction, else the other strong
    // direction inside it when the text before the pair has that direction too.
    private void ResolveBrackets()
    {
        List<(int Open, int Close)>? pairs = BracketPairs();
        if (pairs is null) return;
        BidiClass embedding = Embedding;
        foreach (var (open, close) in pairs)
        {
            bool hasEmbedding = false, hasOpposite = false;
            for (int k = open + 1; k < close && !hasEmbedding; k++)
            {
                BidiClass? strong = StrongDirection(this[k]);
                if (strong == embedding) hasEmbedding = true;
                else if (strong is not null) hasOpposite = true;
            }
            if (!hasEmbedding && !hasOpposite) continue;
            BidiClass resolved = embedding;
            if (!hasEmbedding)
            {
                BidiClass context = sos;
                for (int k = open - 1; k >= 0; k--)
                {
                    if (StrongDirection(this[k]) is { } strong) { context = strong; break; }
                }
                if (context != embedding) resolved = context;
            }
            SetBracket(open, resolved);
            SetBracket(close, resolved);
        }
    }

    // The marks that followed a resolved bracket go with it.
    private void SetBracket(int k, BidiClass type)
    {
        this[k] = type;
        for (int m = k + 1; m < Count && original[positions[m]] == BidiClass.NSM; m++) this[m] = type;
    }

    // BD16: openings on a stack, each closing bracket pairs with the nearest open one of its kind.
    private List<(int Open, int Close)>? BracketPairs()
    {
        List<(int Open, int Close)>? pairs = null;
        Span<(int Key, int At)> stack = stackalloc (int, int)[MaxBracketDepth];
        int depth = 0;
        for (int k = 0; k < Count; k++)
        {
            if (this[k] != BidiClass.ON || !BidiClassifier.IsBracket(codePoints[positions[k]], out int key, out bool opening))
                continue;
            if (opening)
            {
                if (depth == MaxBracketDepth) break;
                stack[depth++] = (key, k);
                continue;
            }
            for (int s = depth - 1; s >= 0; s--)
            {
                if (stack[s].Key != key) continue;
                (pairs ??= new List<(int Open, int Close)>()).Add((stack[s].At, k));
                depth = s;
                break;
            }
        }
        pairs?.Sort((a, b) => a.Open.CompareTo(b.Open));
        return pairs;
    }

    private static bool IsNeutral(BidiClass type) =>
        type is BidiClass.B or BidiClass.S or BidiClass.WS or BidiClass.ON || IsIsolateControl(type);

    // N1, N2: neutrals between two runs of the same direction take it; others the embedding direction.
    private void ResolveNeutrals()
    {
        int n = Count;
        BidiClass embedding = Embedding;
        for (int k = 0; k < n; k++)
        {
            if (!IsNeutral(this[k])) continue;
            int end = k;
            while (end < n && IsNeutral(this[end])) end++;
            BidiClass before = k == 0 ? sos : StrongDirection(this[k - 1]) ?? embedding;
            BidiClass after = end == n ? eos : StrongDirection(this[end]) ?? embedding;
            BidiClass resolved = before == after ? before : embedding;
            for (int m = k; m < end; m++) this[m] = resolved;
            k = end - 1;
        }
    }
}

using System.Numerics;

namespace Countersteer.Engine.Ui;

/// <summary>
/// Text in its rectangle: size, colour, alignment, wrapping and, when <see cref="supportRichText"/> is on, markup
/// for bold, italic, size and colour. Each character is drawn with the font of its script. Arabic must be given
/// already shaped into display order.
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    public string text = "";
    public float fontSize = 32f;
    public FontStyle fontStyle = FontStyle.Normal;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public bool supportRichText = true;

    /// <summary>Breaks lines at the rectangle's width; off lets lines run past it.</summary>
    public bool wrap = true;

    public float lineSpacing = 1f;

    /// <summary>A horizontal shift of the drawn text, used by input fields to keep the caret in view.</summary>
    internal float scrollX;

    /// <summary>Last drawn on a right-to-left screen, so left and right alignments trade places.</summary>
    private bool drawnMirrored;

    private TextLayout? cached;
    private LayoutKey cachedKey;
    private TextLayout? unwrapped;
    private LayoutKey unwrappedKey;

    private readonly record struct LayoutKey(string text, float size, FontStyle style, TextAnchor alignment, bool rich,
        bool wrap, float spacing, float width, float height, ITextMetrics? metrics, IRichTextParser? parser);

    /// <summary>The text laid into the current rectangle.</summary>
    public TextLayout layout
    {
        get
        {
            Rect rect = rectTransform.rect;
            LayoutKey key = KeyFor(wrap, rect.width, rect.height);
            if (cached is null || key != cachedKey)
            {
                cached = Lay(key);
                cachedKey = key;
            }
            return cached;
        }
    }

    /// <summary>Width of the longest line when nothing wraps.</summary>
    public float preferredWidth
    {
        get
        {
            LayoutKey key = KeyFor(false, 0f, 0f);
            if (unwrapped is null || key != unwrappedKey)
            {
                unwrapped = Lay(key);
                unwrappedKey = key;
            }
            return unwrapped.Width;
        }
    }

    /// <summary>Height of all lines at the current width.</summary>
    public float preferredHeight => layout.Height;

    public float minWidth => 0f;
    public float flexibleWidth => -1f;
    public float minHeight => 0f;
    public float flexibleHeight => -1f;

    internal TextStyle BaseStyle => new(fontSize, fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic,
        fontStyle is FontStyle.Italic or FontStyle.BoldAndItalic);

    internal override void Emit(in UiDrawContext context)
    {
        Color drawn = DrawColor(context.alpha);
        if (drawn.a <= 0f || string.IsNullOrEmpty(text)) return;
        Rect rect = rectTransform.rect;
        // On a mirrored screen the text starts at the right: it is laid out aligned the other way.
        drawnMirrored = context.mirrored;
        // Text space has its origin at the rectangle's top-left and y down.
        Matrix3x2 toLocal = new(1f, 0f, 0f, -1f, rect.xMin - scrollX, rect.yMax);
        context.list.AddText(layout, toLocal * context.Upright(rect), drawn, context.clip);
    }

    private LayoutKey KeyFor(bool wrapLines, float width, float height)
    {
        UiSystem? system = UiSystem.Of(gameObject);
        TextAnchor drawnAlignment = drawnMirrored ? UiMirror.Mirrored(alignment) : alignment;
        return new LayoutKey(text ?? "", fontSize, fontStyle, drawnAlignment, supportRichText, wrapLines, lineSpacing, width, height,
            system?.TextMetrics, supportRichText ? system?.RichText : null);
    }

    private TextLayout Lay(LayoutKey key)
    {
        TextStyle style = BaseStyle;
        IReadOnlyList<TextRun> runs = key.rich && key.parser is not null
            ? key.parser.Parse(key.text, style)
            : [new TextRun(key.text, style)];
        var settings = new TextLayoutSettings(key.width, key.height, key.alignment, key.wrap, key.spacing);
        return TextLayout.Build(runs, settings, key.metrics ?? ApproximateTextMetrics.Instance, style);
    }
}

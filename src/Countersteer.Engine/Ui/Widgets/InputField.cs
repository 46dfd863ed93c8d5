using System.Numerics;
using Countersteer.Engine.TextProcessing;

namespace Countersteer.Engine.Ui;

/// <summary>
/// A single-line text field: tap to focus and place the caret, type, select with shift and arrows or by dragging,
/// copy, cut and paste, Enter or a tap elsewhere ends the edit; control characters and line breaks never get in.
/// <see cref="textComponent"/> shows the text, never as markup; <see cref="placeholder"/> shows while it is empty.
/// Caret positions count UTF-16 characters.
/// </summary>
public sealed class InputField : Selectable, IUiSelectable, IUiDecorator, IDragHandler, IInitializePotentialDragHandler
{
    public Text? textComponent;
    public Graphic? placeholder;

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int characterLimit;

    public bool readOnly;
    public Color caretColor = new(0.1f, 0.1f, 0.12f);
    public float caretWidth = 3f;
    public float caretBlinkRate = 0.85f;
    public Color selectionColor = new(0.55f, 0.75f, 1f, 0.6f);
    public UiEvent<string> onValueChanged = new();
    public UiEvent<string> onEndEdit = new();
    [SerializeField] private string textValue = "";
    private int anchor;
    private int focus;
    private float blinkStart;
    private KeyCode repeatKey;
    private float repeatAt;
    private Text? displayText;
    private DisplayText? displayOrder;

    public bool isFocused { get; private set; }

    public string text
    {
        get => textValue;
        set => SetText(value ?? "", notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value ?? "", notify: false);

    /// <summary>Where typing goes; setting it clears the selection.</summary>
    public int caretPosition
    {
        get => focus;
        set
        {
            focus = anchor = Math.Clamp(value, 0, textValue.Length);
            blinkStart = Time.unscaledTime;
        }
    }

    public int selectionAnchorPosition
    {
        get => anchor;
        set => anchor = Math.Clamp(value, 0, textValue.Length);
    }

    public int selectionFocusPosition
    {
        get => focus;
        set => focus = Math.Clamp(value, 0, textValue.Length);
    }

    public string selectedText => textValue.Substring(Math.Min(anchor, focus), Math.Abs(focus - anchor));

    /// <summary>
    /// Another widget draws the text, in the given display order (joined right-to-left text); the caret, the
    /// selection and taps follow what it shows. Null for both gives the field's own text widget back.
    /// </summary>
    public void ShowIn(Text? display, DisplayText? order)
    {
        displayText = display;
        displayOrder = order;
    }

    /// <summary>Takes the keyboard as if tapped.</summary>
    public void ActivateInputField() => UiSystem.Of(gameObject)?.SetSelected(gameObject);

    /// <summary>Gives the keyboard back; the edit ends.</summary>
    public void DeactivateInputField()
    {
        UiSystem? system = UiSystem.Of(gameObject);
        if (system?.selectedObject == gameObject) system.SetSelected(null);
    }

    void IUiSelectable.OnSelect()
    {
        if (!IsInteractable()) return;
        isFocused = true;
        caretPosition = textValue.Length;
    }

    void IUiSelectable.OnDeselect()
    {
        if (!isFocused) return;
        isFocused = false;
        anchor = focus;
        onEndEdit.Invoke(textValue);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable()) return;
        if (!isFocused) ActivateInputField();
        caretPosition = IndexAt(eventData.position);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        if (isFocused) focus = IndexAt(eventData.position);
    }

    protected override void Awake()
    {
        base.Awake();
        if (textComponent is not null) textComponent.supportRichText = false;
        Show();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    protected override void Update()
    {
        if (!isFocused) return;
        if (!IsInteractable()) { DeactivateInputField(); return; }
        bool control = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
        bool shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Escape)) { DeactivateInputField(); return; }
        if (control && Input.GetKeyDown(KeyCode.A)) { anchor = 0; focus = textValue.Length; }
        if (control && Input.GetKeyDown(KeyCode.C) && anchor != focus) Clipboard?.SetText(selectedText);
        if (control && Input.GetKeyDown(KeyCode.X) && anchor != focus && !readOnly)
        {
            Clipboard?.SetText(selectedText);
            Replace("");
        }
        if (control && Input.GetKeyDown(KeyCode.V) && !readOnly) Replace(ControlCharacters.Strip(Clipboard?.GetText()));
        if (Pressed(KeyCode.LeftArrow)) MoveCaret(anchor != focus && !shift ? SelectionEnd(-1) : Arrow(-1), shift);
        if (Pressed(KeyCode.RightArrow)) MoveCaret(anchor != focus && !shift ? SelectionEnd(1) : Arrow(1), shift);
        if (Input.GetKeyDown(KeyCode.Home)) MoveCaret(0, shift);
        if (Input.GetKeyDown(KeyCode.End)) MoveCaret(textValue.Length, shift);
        if (!readOnly && Pressed(KeyCode.Backspace))
        {
            if (anchor == focus) anchor = Step(focus, -1);
            Replace("");
        }
        if (!readOnly && Pressed(KeyCode.Delete))
        {
            if (anchor == focus) anchor = Step(focus, 1);
            Replace("");
        }
        string typed = Input.inputString;
        if (!control && !readOnly && typed.Length > 0) Replace(ControlCharacters.Strip(typed));
    }

    /// <summary>Down this frame, or held long enough to repeat, as keyboards do for editing keys.</summary>
    private bool Pressed(KeyCode key)
    {
        const float Delay = 0.45f, Interval = 0.04f;
        float now = Time.unscaledTime;
        if (Input.GetKeyDown(key))
        {
            repeatKey = key;
            repeatAt = now + Delay;
            return true;
        }
        if (key != repeatKey || !Input.GetKey(key) || now < repeatAt) return false;
        repeatAt = now + Interval;
        return true;
    }

    private IClipboard? Clipboard => UiSystem.Of(gameObject)?.Clipboard;

    private void MoveCaret(int index, bool extend)
    {
        focus = Math.Clamp(index, 0, textValue.Length);
        if (!extend) anchor = focus;
        blinkStart = Time.unscaledTime;
    }

    // Shown in display order, the arrows move the caret on the screen: to the nearest position left or right of it.
    private int Arrow(int direction)
    {
        if (ShownOrder is null) return Step(focus, direction);
        float from = CaretX(focus);
        int best = focus;
        float bestDistance = float.MaxValue;
        for (int i = 0; i <= textValue.Length; i++)
        {
            if (i > 0 && i < textValue.Length && char.IsLowSurrogate(textValue[i])) continue;
            float distance = (CaretX(i) - from) * direction;
            if (distance <= 0.5f) continue;
            if (distance < bestDistance - 0.5f || (MathF.Abs(distance - bestDistance) <= 0.5f && Math.Abs(i - focus) < Math.Abs(best - focus)))
            {
                best = i;
                bestDistance = distance;
            }
        }
        return best;
    }

    // The end of the selection on the side of the arrow, on the screen.
    private int SelectionEnd(int direction)
    {
        int low = Math.Min(anchor, focus), high = Math.Max(anchor, focus);
        if (ShownOrder is null) return direction < 0 ? low : high;
        return (CaretX(high) - CaretX(low)) * direction >= 0 ? high : low;
    }

    /// <summary>One character left or right, never splitting a surrogate pair.</summary>
    private int Step(int index, int direction)
    {
        int next = Math.Clamp(index + direction, 0, textValue.Length);
        if (next > 0 && next < textValue.Length && char.IsLowSurrogate(textValue[next]) && char.IsHighSurrogate(textValue[next - 1]))
            next += direction;
        return Math.Clamp(next, 0, textValue.Length);
    }

    /// <summary>Puts <paramref name="insert"/> in place of the selection, within the character limit.</summary>
    private void Replace(string insert)
    {
        int start = Math.Min(anchor, focus), length = Math.Abs(focus - anchor);
        if (characterLimit > 0)
        {
            int room = Math.Max(0, characterLimit - (textValue.Length - length));
            if (insert.Length > room)
            {
                int cut = room;
                if (cut > 0 && char.IsHighSurrogate(insert[cut - 1])) cut--;
                insert = insert[..cut];
            }
        }
        if (length == 0 && insert.Length == 0) return;
        string next = textValue.Remove(start, length).Insert(start, insert);
        anchor = focus = start + insert.Length;
        blinkStart = Time.unscaledTime;
        SetText(next, notify: true);
    }

    private void SetText(string value, bool notify)
    {
        // One line: a text from code or a store goes through the filter that typing and pasting go through.
        value = ControlCharacters.Strip(value);
        if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
        if (value == textValue) { Show(); return; }
        textValue = value;
        anchor = Math.Min(anchor, value.Length);
        focus = Math.Min(focus, value.Length);
        Show();
        if (notify) onValueChanged.Invoke(value);
    }

    private void Show()
    {
        if (textComponent is not null)
        {
            textComponent.text = textValue;
            textComponent.wrap = false;
        }
        if (placeholder is not null) placeholder.enabled = textValue.Length == 0;
    }

    /// <summary>The widget that draws the text: the display one while it shows the current text.</summary>
    private Text? Shown => ShownOrder is not null ? displayText : textComponent;

    private DisplayText? ShownOrder =>
        displayText is not null && displayOrder is not null && displayText.isActiveAndEnabled && displayOrder.Source == textValue
            ? displayOrder : null;

    private int IndexAt(Vector2 screenPoint)
    {
        Text? shown = Shown;
        if (shown is null || !UiSpace.ScreenToLocal(shown.rectTransform, screenPoint, out Vector2 local))
            return textValue.Length;
        Rect r = shown.rectTransform.rect;
        var point = new Vector2(local.X - r.xMin + shown.scrollX, r.yMax - local.Y);
        DisplayText? order = ShownOrder;
        if (order is null || order.Text.Length == 0) return shown.layout.IndexAt(point);
        // The drawn character under the point; its leading half puts the caret before it, its trailing half after.
        TextLayout layout = shown.layout;
        int drawn = 0;
        while (drawn + order.DrawnLength(drawn) < order.Text.Length && point.X >= layout.CaretX(drawn + order.DrawnLength(drawn)))
            drawn += order.DrawnLength(drawn);
        float middle = (layout.CaretX(drawn) + layout.CaretX(drawn + order.DrawnLength(drawn))) / 2f;
        int source = order.SourceOf(drawn);
        bool before = (point.X < middle) != order.IsRightToLeftAt(drawn);
        return before ? source : order.After(source);
    }

    /// <summary>Left edge of the caret at a typed position, on the widget that draws the text.</summary>
    private float CaretX(int index)
    {
        DisplayText? order = ShownOrder;
        TextLayout layout = Shown!.layout;
        if (order is null) return layout.CaretX(index);
        // Beside the typed character before it, on its trailing side, unless the one after it is embedded deeper
        // (the start of a right-to-left word in left-to-right text): then on the leading side of that one, where
        // typing there puts the next letter.
        int before = index - 1, after = index;
        while (before >= 0 && (order.DrawnAt(before) < 0 || char.IsLowSurrogate(order.Source[before]))) before--;
        while (after < order.Source.Length && order.DrawnAt(after) < 0) after++;
        if (before < 0 && after >= order.Source.Length) return layout.CaretX(0);
        bool trailing = before >= 0 && (after >= order.Source.Length || order.LevelAt(order.DrawnAt(before)) >= order.LevelAt(order.DrawnAt(after)));
        int drawn = order.DrawnAt(trailing ? before : after);
        bool leftEdge = order.IsRightToLeftAt(drawn) == trailing;
        return leftEdge ? layout.CaretX(drawn) : layout.CaretX(drawn + order.DrawnLength(drawn));
    }

    // The selected typed characters as stretches of the drawn line, left to right.
    private void AddSelection(List<UiVertex> mesh, float left, float bottom, float top, Color color)
    {
        int low = Math.Min(anchor, focus), high = Math.Max(anchor, focus);
        DisplayText? order = ShownOrder;
        TextLayout layout = Shown!.layout;
        if (order is null)
        {
            ImageMesh.Simple(mesh, Rect.MinMax(left + layout.CaretX(low), bottom, left + layout.CaretX(high), top), color);
            return;
        }
        int start = -1;
        for (int drawn = 0; drawn <= order.Text.Length; drawn++)
        {
            bool selected = drawn < order.Text.Length && order.SourceOf(drawn) >= low && order.SourceOf(drawn) < high;
            if (selected && start < 0) start = drawn;
            if (selected || start < 0) continue;
            ImageMesh.Simple(mesh, Rect.MinMax(left + layout.CaretX(start), bottom, left + layout.CaretX(drawn), top), color);
            start = -1;
        }
    }

    /// <summary>Selection behind nothing and the caret over the text, kept in view by shifting the text.</summary>
    void IUiDecorator.EmitOver(in UiDrawContext context)
    {
        Text? shown = Shown;
        if (!isFocused || shown is null || !shown.isActiveAndEnabled) return;
        UiSystem? system = UiSystem.Of(gameObject);
        if (system is null || !system.TryGetScreenMatrix(shown.rectTransform, out Matrix3x2 toScreen)) return;
        TextLayout layout = shown.layout;
        Rect r = shown.rectTransform.rect;
        float caretX = CaretX(focus);
        if (caretX - shown.scrollX > r.width - caretWidth) shown.scrollX = caretX - r.width + caretWidth;
        if (caretX - shown.scrollX < 0f) shown.scrollX = MathF.Max(0f, caretX);
        if (layout.Width <= r.width) shown.scrollX = 0f;
        TextLine line = layout.CaretLine(ShownOrder is null ? focus : 0);
        float top = r.yMax - line.top, bottom = top - line.height;
        float left = r.xMin - shown.scrollX;
        List<UiVertex> mesh = context.scratch;
        mesh.Clear();
        if (anchor != focus) AddSelection(mesh, left, bottom, top, selectionColor with { a = selectionColor.a * context.alpha });
        bool caretOn = caretBlinkRate <= 0f || (Time.unscaledTime - blinkStart) % caretBlinkRate < caretBlinkRate * 0.6f;
        if (caretOn)
            ImageMesh.Simple(mesh, new Rect(left + caretX - caretWidth / 2f, bottom, caretWidth, top - bottom),
                caretColor with { a = caretColor.a * context.alpha });
        context.list.AddTriangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(mesh), toScreen, null, context.clip);
    }
}

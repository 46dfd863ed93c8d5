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
        if (Pressed(KeyCode.LeftArrow)) MoveCaret(anchor != focus && !shift ? Math.Min(anchor, focus) : Step(focus, -1), shift);
        if (Pressed(KeyCode.RightArrow)) MoveCaret(anchor != focus && !shift ? Math.Max(anchor, focus) : Step(focus, 1), shift);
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

    private int IndexAt(Vector2 screenPoint)
    {
        if (textComponent is null || !UiSpace.ScreenToLocal(textComponent.rectTransform, screenPoint, out Vector2 local))
            return textValue.Length;
        Rect r = textComponent.rectTransform.rect;
        return textComponent.layout.IndexAt(new Vector2(local.X - r.xMin + textComponent.scrollX, r.yMax - local.Y));
    }

    /// <summary>Selection behind nothing and the caret over the text, kept in view by shifting the text.</summary>
    void IUiDecorator.EmitOver(in UiDrawContext context)
    {
        if (!isFocused || textComponent is null || !textComponent.isActiveAndEnabled) return;
        UiSystem? system = UiSystem.Of(gameObject);
        if (system is null || !system.TryGetScreenMatrix(textComponent.rectTransform, out Matrix3x2 toScreen)) return;
        TextLayout layout = textComponent.layout;
        Rect r = textComponent.rectTransform.rect;
        float caretX = layout.CaretX(focus);
        if (caretX - textComponent.scrollX > r.width - caretWidth) textComponent.scrollX = caretX - r.width + caretWidth;
        if (caretX - textComponent.scrollX < 0f) textComponent.scrollX = MathF.Max(0f, caretX);
        if (layout.Width <= r.width) textComponent.scrollX = 0f;
        TextLine line = layout.CaretLine(focus);
        float top = r.yMax - line.top, bottom = top - line.height;
        float left = r.xMin - textComponent.scrollX;
        List<UiVertex> mesh = context.scratch;
        mesh.Clear();
        if (anchor != focus)
        {
            float a = layout.CaretX(Math.Min(anchor, focus)), b = layout.CaretX(Math.Max(anchor, focus));
            ImageMesh.Simple(mesh, Rect.MinMax(left + a, bottom, left + b, top), selectionColor with { a = selectionColor.a * context.alpha });
        }
        bool caretOn = caretBlinkRate <= 0f || (Time.unscaledTime - blinkStart) % caretBlinkRate < caretBlinkRate * 0.6f;
        if (caretOn)
            ImageMesh.Simple(mesh, new Rect(left + caretX - caretWidth / 2f, bottom, caretWidth, top - bottom),
                caretColor with { a = caretColor.a * context.alpha });
        context.list.AddTriangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(mesh), toScreen, null, context.clip);
    }
}

/*
 * Assembles UI widgets from plain objects, in layers: Node makes a sized rectangle under a parent,
 * Image and Label put a graphic or text on it, and the larger widgets combine those and connect
 * the parts to their behaviour component. Colours and sprites come from UiStyle unless the caller
 * passes others. Graphics that are mere decoration have raycastTarget turned off, so that presses
 * reach the part that handles them. Starting values are set through the WithoutNotify methods once
 * the parts are connected, so building a widget does not report a change.
 */
using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Ui;

namespace Countersteer.Content.Ui;

/// <summary>
/// Builds styled widgets with their parts, so screens are a few lines each. Every widget comes centred in its
/// parent at a useful size; place it with the <see cref="RectTransformExtensions"/> or a layout group.
/// </summary>
public static class UiFactory
{
    /// <summary>A screen canvas (1920x1080 reference) on a new root object.</summary>
    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var canvas = new GameObject(name).AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An empty widget object under a parent.</summary>
    public static RectTransform Node(string name, Component parent, float width = 100f, float height = 100f)
    {
        // The size given here is only a start: Fill, Pin or a layout group may replace it
        // afterwards, which is why many callers leave the default of 100 by 100.
        var rect = new GameObject(name).AddComponent<RectTransform>();
        rect.transform.SetParent(parent.transform, false);
        rect.sizeDelta = new Vector2(width, height);
        return rect;
    }

    public static Image Image(string name, Component parent, Color color, Sprite? sprite = null, float width = 100f, float height = 100f)
    {
        Image image = Node(name, parent, width, height).gameObject.AddComponent<Image>();
        image.color = color;
        image.sprite = sprite;
        // Sprites with a border, such as UiStyle.Rounded and Circle, are sliced so their corners
        // keep their size when stretched. UiStyle.Disc has a zero border and is drawn whole, and a
        // null sprite leaves the type as it was.
        if (sprite is { hasBorder: true }) image.type = ImageType.Sliced;
        return image;
    }

    /// <summary>
    /// A touch control stays faint over the game until a finger (or the mouse) holds it: a colour tint on the
    /// same object, beside whatever handles the press.
    /// </summary>
    public static void FaintUntilHeld(Image control)
    {
        // This button has no click listener and serves only for its colour states; the press
        // itself is handled by another component.
        var feedback = control.gameObject.AddComponent<Button>();
        feedback.targetGraphic = control;
        // Highlighted equals normal, so a mouse merely hovering over the control does not brighten
        // it.
        feedback.colors.normalColor = feedback.colors.highlightedColor = new Color(1f, 1f, 1f, 0.38f);
        feedback.colors.pressedColor = Color.white;
    }

    /// <summary>A rounded panel covering its parent.</summary>
    public static Image Panel(string name, Component parent, Color? color = null)
    {
        Image panel = Image(name, parent, color ?? UiStyle.Panel, UiStyle.Rounded);
        panel.rectTransform.Fill();
        return panel;
    }

    /// <summary>Text covering its parent; pointers pass through it.</summary>
    public static Text Label(string name, Component parent, string text, float size = UiStyle.BodySize,
        TextAnchor alignment = TextAnchor.MiddleLeft, Color? color = null)
    {
        Text label = Node(name, parent).gameObject.AddComponent<Text>();
        label.rectTransform.Fill();
        label.text = text;
        label.fontSize = size;
        label.alignment = alignment;
        label.color = color ?? UiStyle.TextColor;
        // Without this, text lying over a button or toggle could catch the press meant for the
        // widget beneath.
        label.raycastTarget = false;
        return label;
    }

    /// <summary>
    /// The height is fixed at ControlHeight, but the caller can resize the result, as ControlsPanel
    /// does for its key buttons. With onClick null the button starts without a listener, and one
    /// can be added later through button.onClick.
    /// </summary>
    public static Button Button(string name, Component parent, string label, Action? onClick = null, Color? color = null,
        float width = 320f)
    {
        Image background = Image(name, parent, color ?? UiStyle.Accent, UiStyle.Rounded, width, UiStyle.ControlHeight);
        var button = background.gameObject.AddComponent<Button>();
        button.targetGraphic = background;
        Label("Label", background, label, UiStyle.BodySize, TextAnchor.MiddleCenter);
        if (onClick is not null) button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>A box with a check mark and a label to its right.</summary>
    public static Toggle Toggle(string name, Component parent, string label, bool isOn = false, Action<bool>? onChanged = null,
        float width = 360f)
    {
        // An invisible image over the full width takes the pointer, so a press on the label
        // toggles as well as one on the box.
        Image hitArea = Image(name, parent, Color.clear, null, width, UiStyle.ControlHeight);
        var toggle = hitArea.gameObject.AddComponent<Toggle>();
        Image box = Image("Box", hitArea, UiStyle.PanelLight, UiStyle.Rounded);
        // The box is 56 square at the left edge, the mark inset by 12 is 32 square, and the label
        // starts at 72, 16 past the box.
        box.rectTransform.Pin(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(56f, 56f));
        Image check = Image("Checkmark", box, UiStyle.Accent, UiStyle.Rounded);
        check.rectTransform.Fill(12f, 12f, 12f, 12f);
        check.raycastTarget = false;
        Text text = Label("Label", hitArea, label);
        text.rectTransform.Fill(left: 72f);
        toggle.targetGraphic = box;
        toggle.graphic = check;
        // Set before the listener is added and without notifying, so onChanged hears later changes
        // and not the starting state.
        toggle.SetIsOnWithoutNotify(isOn);
        if (onChanged is not null) toggle.onValueChanged.AddListener(onChanged);
        return toggle;
    }

    /// <summary>A horizontal slider: track, accent fill up to the value, round handle.</summary>
    public static Slider Slider(string name, Component parent, float min, float max, float value, bool wholeNumbers = false,
        float width = 480f)
    {
        // The pointer area is 56 high, while the track, inset 16 above and below, is only 24,
        // which makes the slider easier to grab than it looks.
        Image hitArea = Image(name, parent, Color.clear, null, width, 56f);
        var slider = hitArea.gameObject.AddComponent<Slider>();
        Image track = Image("Background", hitArea, UiStyle.PanelLight, UiStyle.Rounded);
        track.rectTransform.Fill(top: 16f, bottom: 16f);
        track.raycastTarget = false;
        RectTransform fillArea = Node("Fill Area", hitArea.transform).Fill(top: 16f, bottom: 16f);
        Image fill = Image("Fill", fillArea, UiStyle.Accent, UiStyle.Rounded);
        fill.raycastTarget = false;
        fill.rectTransform.Fill();
        // The side margins are half the handle's width of 56, so its edges stay inside the widget
        // at both ends. At the default width of 480 its centre travels from 28 to 452.
        RectTransform handleArea = Node("Handle Slide Area", hitArea.transform).Fill(left: 28f, right: 28f);
        Image handle = Image("Handle", handleArea, UiStyle.TextColor, UiStyle.Circle);
        handle.rectTransform.sizeDelta = new Vector2(56f, 0f);
        slider.fillRect = fill.rectTransform;
        slider.handleRect = handle.rectTransform;
        slider.targetGraphic = handle;
        // The range and the whole-number rule go in before the value, so that the value is taken
        // against the final limits and not the defaults.
        slider.wholeNumbers = wholeNumbers;
        slider.minValue = min;
        slider.maxValue = max;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A light single-line field with a placeholder, its text clipped to the field.</summary>
    public static InputField InputField(string name, Component parent, string placeholder, string text = "", float width = 480f)
    {
        Image background = Image(name, parent, UiStyle.FieldColor, UiStyle.Rounded, width, UiStyle.ControlHeight);
        var field = background.gameObject.AddComponent<InputField>();
        // Placeholder and typed text share this inset area, and the mask on it cuts off long text
        // before it reaches the rounded edge.
        RectTransform area = Node("Text Area", background.transform).Fill(20f, 20f, 8f, 8f);
        area.gameObject.AddComponent<RectMask>();
        Text hint = Label("Placeholder", area, placeholder, UiStyle.BodySize, TextAnchor.MiddleLeft, UiStyle.MutedText);
        hint.fontStyle = FontStyle.Italic;
        Text value = Label("Text", area, "", UiStyle.BodySize, TextAnchor.MiddleLeft, UiStyle.FieldText);
        // Typed markup is shown as the characters entered instead of being turned into styling.
        value.supportRichText = false;
        field.textComponent = value;
        field.placeholder = hint;
        field.targetGraphic = background;
        // The starting text goes through the field once textComponent is connected, and not into
        // the Text directly, so the field and what it shows agree.
        field.SetTextWithoutNotify(text);
        return field;
    }

    /// <summary>
    /// A clipped scroll view whose content grows with its children, stacked as a column (vertical) or a row.
    /// Add children to <see cref="ScrollRect.content"/>.
    /// </summary>
    public static ScrollRect ScrollView(string name, Component parent, bool vertical = true, float spacing = 8f,
        float width = 480f, float height = 480f)
    {
        Image background = Image(name, parent, UiStyle.Panel, UiStyle.Rounded, width, height);
        var scroll = background.gameObject.AddComponent<ScrollRect>();
        Image viewportImage = Image("Viewport", background, Color.clear);
        RectTransform viewport = viewportImage.rectTransform.Fill(12f, 12f, 12f, 12f);
        viewport.gameObject.AddComponent<RectMask>();
        // Content has to be a child of the viewport, since the mask that clips it sits there.
        RectTransform content = Node("Content", viewport);
        LayoutGroup group = vertical
            ? content.gameObject.AddComponent<VerticalLayoutGroup>()
            : content.gameObject.AddComponent<HorizontalLayoutGroup>();
        group.spacing = spacing;
        // Children are stretched across the stacking direction only; along it they keep the size
        // the layout gives them.
        group.childForceExpandWidth = vertical;
        group.childForceExpandHeight = !vertical;
        var fitter = content.gameObject.AddComponent<ContentSizeFitter>();
        if (vertical)
        {
            // Anchored along the viewport's top edge with the pivot there too, so the column keeps
            // its top in place and grows downwards as the fitter adds height.
            content.anchorMin = new Vector2(0f, 1f);
            content.anchorMax = Vector2.One;
            content.pivot = new Vector2(0.5f, 1f);
            // On a stretched axis this size is added to the parent's, so Node's default of 100
            // would make the content 100 wider than the viewport.
            content.sizeDelta = Vector2.Zero;
            fitter.verticalFit = FitMode.PreferredSize;
        }
        else
        {
            // The same idea turned sideways: fixed to the left edge at full height, growing to the
            // right.
            content.anchorMin = Vector2.Zero;
            content.anchorMax = new Vector2(0f, 1f);
            content.pivot = new Vector2(0f, 0.5f);
            content.sizeDelta = Vector2.Zero;
            fitter.horizontalFit = FitMode.PreferredSize;
        }
        content.anchoredPosition = Vector2.Zero;
        scroll.viewport = viewport;
        scroll.content = content;
        scroll.horizontal = !vertical;
        scroll.vertical = vertical;
        return scroll;
    }

    /// <summary>Children stacked top to bottom, full width.</summary>
    public static VerticalLayoutGroup Column(string name, Component parent, float spacing = 16f, float padding = 0f)
    {
        // Unlike the content of ScrollView, this gets no ContentSizeFitter, so it keeps the size
        // its caller or parent layout gives it. Row works the same way.
        var column = Node(name, parent).gameObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = spacing;
        column.padding = new Padding(padding);
        column.childForceExpandWidth = true;
        return column;
    }

    /// <summary>Children side by side, left to right, full height.</summary>
    public static HorizontalLayoutGroup Row(string name, Component parent, float spacing = 16f, float padding = 0f)
    {
        var row = Node(name, parent).gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = spacing;
        row.padding = new Padding(padding);
        row.childForceExpandHeight = true;
        return row;
    }

    /// <summary>A bar filled to <paramref name="amount"/> (health, progress); returns the fill image.</summary>
    public static Image FillBar(string name, Component parent, Color color, float amount, FillMethod method = FillMethod.Horizontal,
        float width = 400f, float height = 36f)
    {
        // The caller gets the fill and not this background. To move or resize the whole bar, use
        // the fill's parent; to change the level, set fillAmount on the returned image.
        Image background = Image(name, parent, UiStyle.PanelLight, null, width, height);
        background.raycastTarget = false;
        Image fill = Image("Fill", background, color);
        fill.rectTransform.Fill();
        // The fill covers the whole background and is cut to the amount when drawn, so its
        // rectangle stays the same at any level.
        fill.type = ImageType.Filled;
        fill.fillMethod = method;
        fill.fillAmount = amount;
        fill.raycastTarget = false;
        return fill;
    }

    /// <summary>A saturation-brightness square with a hue strip to its right, each with a ring marker.</summary>
    public static ColorPicker ColorPicker(string name, Component parent, Color initial, float size = 360f)
    {
        // The extra 80 holds the 56 wide hue strip and a gap of 24. At the default size the root
        // is 440 wide, with the square from 0 to 360 and the strip from 384 to 440.
        RectTransform root = Node(name, parent, size + 80f, size);
        var picker = root.gameObject.AddComponent<ColorPicker>();
        var square = Node("SaturationValue", root).Pin(Vector2.Zero, Vector2.Zero, new Vector2(size, size)).gameObject
            .AddComponent<ColorPickerSurface>();
        var strip = Node("Hue", root).Pin(new Vector2(1f, 0f), Vector2.Zero, new Vector2(56f, size)).gameObject
            .AddComponent<ColorPickerSurface>();
        strip.mode = ColorPickerSurfaceMode.Hue;
        // Both surfaces point back to the one picker, which in turn knows them and their markers,
        // so these links must be made together.
        square.picker = strip.picker = picker;
        picker.saturationValueArea = square;
        picker.hueArea = strip;
        picker.saturationValueMarker = Marker("Marker", square, new Vector2(28f, 28f));
        picker.hueMarker = Marker("Marker", strip, new Vector2(0f, 12f));
        // Comes last because the areas and markers have to be connected before a colour can be
        // shown on them.
        picker.SetColorWithoutNotify(initial);
        return picker;
    }

    /// <summary>
    /// A white circle with a black one inset by 4, so the edge stands out on light and dark colours
    /// alike. Neither takes the pointer, so a drag that starts on the marker still reaches the
    /// surface below it.
    /// </summary>
    private static RectTransform Marker(string name, Component parent, Vector2 size)
    {
        Image ring = Image(name, parent, Color.white, UiStyle.Circle, size.X, size.Y);
        ring.raycastTarget = false;
        Image inner = Image("Inner", ring, Color.black, UiStyle.Circle);
        inner.rectTransform.Fill(4f, 4f, 4f, 4f);
        inner.raycastTarget = false;
        return ring.rectTransform;
    }
}

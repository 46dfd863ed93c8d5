using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.TextProcessing;
using Countersteer.Engine.Ui;

namespace Countersteer.Game.Localization;

/// <summary>
/// Right-to-left display for the single-line text field on the same object: the field's own text widget keeps
/// what was typed, invisibly, and an overlay shows it joined and right to left whenever it holds Arabic; the
/// field's caret, selection and taps then follow the overlay.
/// </summary>
public sealed class ArabicInputField : Behaviour
{
    public InputField? m_InputField;
    public Text? hiddenText;
    public Text? overlayText;
    public bool showTashkeel;
    public bool useHinduNumbers;
    public TextAnchor arabicAlignment = TextAnchor.MiddleRight;
    public TextAnchor startAlignment;
    private string? shownValue;

    protected override void Awake()
    {
        m_InputField = GetComponent<InputField>();
        if (m_InputField is null)
        {
            Log.Warning($"ArabicInputField on {name} needs a text field on the same object");
            enabled = false;
            return;
        }
        if (m_InputField.textComponent is null) CreateHiddenText(m_InputField);
        else AddOverlay(m_InputField.textComponent);
        startAlignment = hiddenText!.alignment;
        m_InputField.onValueChanged.AddListener(OnTextChanged);
    }

    // A text set before the first frame shows in its displayed form too.
    protected override void Start()
    {
        if (m_InputField is not null) OnTextChanged(m_InputField.text);
    }

    // A text set without notice (a stored name put into the field) shows by the end of the frame.
    protected override void LateUpdate()
    {
        if (m_InputField is not null && !ReferenceEquals(m_InputField.text, shownValue)) OnTextChanged(m_InputField.text);
    }

    protected override void OnDestroy() => m_InputField?.onValueChanged.RemoveListener(OnTextChanged);

    private void OnTextChanged(string value)
    {
        shownValue = value;
        bool arabic = ArabicShaper.HasArabic(value);
        TextAnchor alignment = arabic ? arabicAlignment : startAlignment;
        if (Alive(hiddenText)) hiddenText!.alignment = alignment;
        if (!Alive(overlayText))
        {
            m_InputField!.ShowIn(null, null);
            return;
        }
        overlayText!.alignment = alignment;
        DisplayText? shown = arabic ? ArabicShaper.FixForEditing(value, new ArabicShapingOptions(showTashkeel, useHinduNumbers)) : null;
        overlayText.text = shown?.Text ?? value;
        m_InputField!.ShowIn(shown is null ? null : overlayText, shown);
    }

    private void CreateHiddenText(InputField field)
    {
        var carrier = new GameObject("Text");
        carrier.transform.SetParent(field.transform, false);
        var rect = carrier.AddComponent<RectTransform>();
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = Vector2.Zero;
        rect.anchoredPosition = Vector2.Zero;
        hiddenText = carrier.AddComponent<Text>();
        hiddenText.supportRichText = false;
        field.textComponent = hiddenText;
        // Only an overlay from the scene can show the displayed form; the typed text then stays out of sight.
        if (Alive(overlayText)) Hide(hiddenText);
    }

    private void AddOverlay(Text fieldText)
    {
        hiddenText = fieldText;
        if (!Alive(overlayText))
        {
            // Beside the field's own text, so it keeps the same padding inside the field.
            overlayText = Instantiate(fieldText, fieldText.transform.parent ?? transform);
            overlayText.gameObject.name = fieldText.gameObject.name.Replace("(Clone)", "");
        }
        // Player text never takes markup.
        overlayText!.supportRichText = false;
        Hide(hiddenText);
    }

    private static void Hide(Text text)
    {
        text.gameObject.name = "HIDDEN TEXT";
        text.transform.SetAsFirstSibling();
        text.color = new Color(0f, 0f, 0f, 0f);
    }
}

using Countersteer.Engine;
using Countersteer.Engine.Ui;

namespace Countersteer.Game.Localization;

/// <summary>A text widget that shows a localized string in the current language, shaped when it is Arabic.</summary>
public sealed class TextLocalized : LocalizedObject
{
    /// <summary>The widget written; its own object's when unset.</summary>
    public Text? text;

    public LocalizedString context = new();

    public override void LanguageChanged()
    {
        if (!Alive(text)) text = GetComponent<Text>();
        if (text is null)
        {
            Log.Warning($"TextLocalized on {name} has no text widget");
            return;
        }
        text.text = context.GetText().TryFixArabic();
    }
}

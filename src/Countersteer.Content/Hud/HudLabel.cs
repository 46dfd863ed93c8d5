using Countersteer.Engine.Ui;
using Countersteer.Game.Localization;

namespace Countersteer.Content.Hud;

/// <summary>A fixed word of the drive screens, shown in the language in use.</summary>
public sealed class HudLabel : LocalizedObject
{
    public LocalizedString label = new();

    public override void LanguageChanged()
    {
        if (GetComponent<Text>() is { } text) text.text = label.ToString();
    }
}

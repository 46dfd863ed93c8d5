using System.Globalization;
using Countersteer.Engine.Ui;
using Countersteer.Game.Driving;
using Countersteer.Game.Localization;

namespace Countersteer.Content.Hud;

/// <summary>
/// The double-cash button's caption: the amount it pays, the run's cash once more on top of the claim. Named by
/// what it pays, it does not read as a smaller multiplier beside the claim's "X3".
/// </summary>
public sealed class BonusCashLabel : LocalizedObject
{
    /// <summary>The caption; "*" stands for the amount.</summary>
    public LocalizedString label = new();

    // The amount is the run's, known only when the results are shown, in the very frame they appear.
    protected override void OnEnable() => LanguageChanged();

    public override void LanguageChanged()
    {
        if (GetComponent<Text>() is not { } text) return;
        int cash = MiniGameController.Instance?.EndingCash ?? 0;
        text.text = label.GetText().Replace("*", cash.ToString(CultureInfo.InvariantCulture)).TryFixArabic();
    }
}

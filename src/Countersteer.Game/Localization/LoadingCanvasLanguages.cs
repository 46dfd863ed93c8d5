using Countersteer.Engine;
using Countersteer.Game.Data;

namespace Countersteer.Game.Localization;

/// <summary>A loading screen's one label per language; showing the screen shows the device language's label.</summary>
public sealed class LoadingCanvasLanguages : Behaviour
{
    public GameObject? ArabicLoadingText;
    public GameObject? EnglishLoadingText;
    public GameObject? GermanLoadingText;
    public GameObject? JapaneseLoadingText;

    protected override void OnEnable() =>
        LabelSets.Show(LabelSets.IndexOf(GameSettings.Language),
            [ArabicLoadingText], [EnglishLoadingText], [GermanLoadingText], [JapaneseLoadingText]);
}

using Countersteer.Engine;
using Countersteer.Game.Tools;

namespace Countersteer.Game.Localization;

/// <summary>A gameplay scene's label sets, switched to the device language when the scene is set up.</summary>
public sealed class LanguageRepresenter : SceneSingleton<LanguageRepresenter>
{
    public GameObject?[] ArabicTexts = [];
    public GameObject?[] EnglishTexts = [];
    public GameObject?[] GermanTexts = [];
    public GameObject?[] JapaneseTexts = [];

    /// <summary>Shows the labels of a device language (English for any other); stores no index and raises nothing.</summary>
    public void UpdateLanguage(SystemLanguage language) =>
        LabelSets.Show(LabelSets.IndexOf(language), ArabicTexts, EnglishTexts, GermanTexts, JapaneseTexts);
}

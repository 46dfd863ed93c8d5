using Countersteer.Engine;

namespace Countersteer.Game.Localization;

/// <summary>A gameplay scene's label sets, switched to the device language when the scene is set up.</summary>
public sealed class LanguageRepresnter : Behaviour
{
    public GameObject?[] ArabicTexts = [];
    public GameObject?[] EnglishTexts = [];
    public GameObject?[] GermanTexts = [];
    public GameObject?[] JapaneseTexts = [];

    public static LanguageRepresnter? Instance =>
        Alive(LanguageState.Current.representer) ? LanguageState.Current.representer : null;

    protected override void Awake()
    {
        if (Instance is not null && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        LanguageState.Current.representer = this;
    }

    /// <summary>Shows the labels of a device language (English for any other); stores no index and raises nothing.</summary>
    public void UpdateLanguage(SystemLanguage language) =>
        LabelSets.Show(LabelSets.IndexOf(language), ArabicTexts, EnglishTexts, GermanTexts, JapaneseTexts);

    protected override void OnDestroy()
    {
        if (LanguageState.Current.representer == this) LanguageState.Current.representer = null;
    }
}

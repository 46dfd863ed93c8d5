using Countersteer.Engine;
using Countersteer.Engine.Ui;
using Countersteer.Game.Data;
using Countersteer.Game.Tools;

namespace Countersteer.Game.Localization;

/// <summary>
/// The garage scene's language switch: applies the device language to the prepared label sets, records the first
/// start, and tells localized components when the language changes.
/// </summary>
public sealed class LanguageManager : SceneSingleton<LanguageManager>
{
    public const int defaultLanguageIndex = 1;

    public static readonly string[] Languages = ["Arabic", "English", "German", "Japanese"];

    public GameObject?[] ArabicTexts = [];
    public GameObject?[] EnglishTexts = [];
    public GameObject?[] GermanTexts = [];
    public GameObject?[] JapaneseTexts = [];
    public GameObject? LanguagePopup;
    public GameObject? UIManagerObject;
    public bool firstSelection;

    /// <summary>Index into <see cref="Languages"/> of the language in use; 0 until a language is applied.</summary>
    public static int currentLanguageIndex
    {
        get => LanguageState.Current.currentLanguageIndex;
        set
        {
            LanguageState.Current.currentLanguageIndex = value;
            // Arabic reads right to left: the screens mirror with it.
            World.CurrentOrNull?.GetOrAddSystem<UiSystem>().layoutDirection =
                value == ArabicIndex ? LayoutDirection.RightToLeft : LayoutDirection.LeftToRight;
        }
    }

    private const int ArabicIndex = 0;

    /// <summary>Raised after a language is applied or picked.</summary>
    public static event Action LanguageChanged
    {
        add => LanguageState.Current.languageChanged += value;
        remove => LanguageState.Current.languageChanged -= value;
    }

    /// <summary>The language index of a device language: Arabic 0, German 2, Japanese 3, anything else English 1.</summary>
    public static int IndexOf(SystemLanguage language) => LabelSets.IndexOf(language);

    /// <summary>
    /// Puts the chosen language (the device's unless the player picked one) in use before a scene's labels are made. A label takes its text when it is made,
    /// and one made hidden (a loading screen) hears of no language until it is first shown: made before any
    /// language was applied, it would show index 0, Arabic, in the frame it appears.
    /// </summary>
    public static void UseChosenLanguage() => currentLanguageIndex = IndexOf(GameSettings.Language);

    protected override void Start()
    {
        PlayerInventory? inventory = PlayerInventory.Instance;
        if (inventory is null || inventory.IsFirstTime() == 0)
        {
            inventory?.SetFirstTime();
            firstSelection = true;
        }
        UpdateLanguage(GameSettings.Language);
    }

    public void UpdateLanguage(SystemLanguage language)
    {
        int index = IndexOf(language);
        currentLanguageIndex = index;
        LabelSets.Show(index, ArabicTexts, EnglishTexts, GermanTexts, JapaneseTexts);
        if (Alive(UIManagerObject)) UIManagerObject!.GetComponent<IOrTextHolder>()?.CheckOrText();
        firstSelection = false;
        RaiseLanguageChanged();
    }

    /// <summary>Bound to the language pop-up's buttons. The pick is stored; the display keeps following the device.</summary>
    public void PickLanguageButton(int languageIndex)
    {
        if (PlayerInventory.Instance is { } inventory) inventory.SetLanguage(languageIndex);
        else Log.Warning("No inventory: the picked language is not stored");
        AppendFromLanguageRepresenter();
        if (Alive(LanguagePopup)) LanguagePopup!.SetActive(false);
        RaiseLanguageChanged();
    }

    /// <summary>Takes over the label sets of the gameplay scene's representer, then applies the device language again.</summary>
    public void AppendFromLanguageRepresenter()
    {
        if (LanguageRepresenter.IsInitialized)
        {
            LanguageRepresenter representer = LanguageRepresenter.Instance;
            ArabicTexts = Append(ArabicTexts, representer.ArabicTexts);
            EnglishTexts = Append(EnglishTexts, representer.EnglishTexts);
            GermanTexts = Append(GermanTexts, representer.GermanTexts);
            JapaneseTexts = Append(JapaneseTexts, representer.JapaneseTexts);
        }
        UpdateLanguage(GameSettings.Language);
    }

    // A handler that throws is logged; the others still hear of the change.
    private static void RaiseLanguageChanged()
    {
        Delegate[] handlers = LanguageState.Current.languageChanged?.GetInvocationList() ?? [];
        foreach (Action handler in handlers.Cast<Action>())
        {
            try
            {
                handler();
            }
            catch (Exception exception)
            {
                Log.Exception(exception, "Language change handler");
            }
        }
    }

    private static GameObject?[] Append(GameObject?[]? own, GameObject?[]? more) =>
        (own ?? []).Concat((more ?? []).Where(label => !(own ?? []).Contains(label))).ToArray();
}

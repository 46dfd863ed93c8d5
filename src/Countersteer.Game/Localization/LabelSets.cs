using Countersteer.Engine;

namespace Countersteer.Game.Localization;

/// <summary>Shows the prepared label objects of one language and hides those of the others.</summary>
internal static class LabelSets
{
    /// <summary>The language index of a device language: Arabic 0, German 2, Japanese 3, anything else English 1.</summary>
    public static int IndexOf(SystemLanguage language) => language switch
    {
        SystemLanguage.Arabic => 0,
        SystemLanguage.German => 2,
        SystemLanguage.Japanese => 3,
        _ => 1,
    };

    /// <summary>The index of one of the four game languages; false for any other device language.</summary>
    public static bool TryIndexOfGameLanguage(SystemLanguage language, out int index)
    {
        index = language is SystemLanguage.Arabic or SystemLanguage.English or SystemLanguage.German
            or SystemLanguage.Japanese ? IndexOf(language) : -1;
        return index >= 0;
    }

    /// <summary>Shows the object of one language (one object per language, in language order) and hides the rest.</summary>
    public static void ShowOne(int languageIndex, params GameObject?[] byLanguage)
    {
        for (int i = 0; i < byLanguage.Length; i++)
            if (EngineObject.Alive(byLanguage[i])) byLanguage[i]!.SetActive(i == languageIndex);
    }

    public static void Show(int languageIndex, params GameObject?[]?[] setsByLanguage)
    {
        for (int i = 0; i < setsByLanguage.Length; i++)
        {
            if (i == languageIndex) continue;
            SetActive(setsByLanguage[i], false);
        }
        // The chosen set goes last so an object listed in two sets ends up shown.
        if (languageIndex >= 0 && languageIndex < setsByLanguage.Length) SetActive(setsByLanguage[languageIndex], true);
    }

    private static void SetActive(GameObject?[]? set, bool active)
    {
        if (set is null) return;
        foreach (GameObject? label in set)
        {
            if (EngineObject.Alive(label)) label!.SetActive(active);
        }
    }
}

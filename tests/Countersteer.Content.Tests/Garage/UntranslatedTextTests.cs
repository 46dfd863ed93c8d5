using System.Text.RegularExpressions;
using Countersteer.Engine;
using Countersteer.Content.Hud;
using Countersteer.Engine.Ui;
using Countersteer.Game.Garage;
using Countersteer.Game.Localization;

namespace Countersteer.Content.Tests.Garage;

/// <summary>
/// Every text of the garage's screens and of a drive's screens, shown or waiting hidden, in the languages that do not
/// write with Latin letters: an English word among them is a text that skipped the localization tables.
/// </summary>
public sealed partial class UntranslatedTextTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("countersteer-untranslated-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [GeneratedRegex("[A-Za-z]{2,}")]
    private static partial Regex LatinWord();

    [Theory]
    [InlineData(SystemLanguage.Arabic)]
    [InlineData(SystemLanguage.Japanese)]
    public void No_garage_or_drive_screen_keeps_an_english_word(SystemLanguage language)
    {
        using var run = new GarageRun(folder, language);
        run.Run(1.2);
        var leftovers = new SortedSet<string>(Leftovers(run.World));
        run.Click("PlayButton");
        run.Run(2.5);
        run.Click("ChallengeButton");
        run.Run(3);
        Assert.Equal(3, run.World.Scenes.Active.buildIndex);
        leftovers.UnionWith(Leftovers(run.World));
        Assert.True(leftovers.Count == 0, "English left in " + language + ":\n" + string.Join("\n", leftovers));
    }

    private static IEnumerable<string> Leftovers(World world)
    {
        world.Enter();
        int language = LanguageManager.currentLanguageIndex;
        HashSet<GameObject> otherLanguages = OtherLanguagesLabels(language);
        string unit = HudTexts.SpeedUnit.GetText();
        foreach (Text text in EngineObject.FindObjectsOfType<Text>(includeInactive: true))
        {
            if (!LatinWord().IsMatch(text.text.Replace(unit, ""))) continue;
            if (IsTablesOwnEntry(text, language) || KeepsItsName(text.gameObject) || Within(text.gameObject, otherLanguages)) continue;
            yield return $"{Path(text.gameObject)}: {text.text}";
        }
    }

    /// <summary>The text is what the localization table holds for this very language (not its English fallback).</summary>
    private static bool IsTablesOwnEntry(Text text, int language) =>
        text.GetComponent<TextLocalized>()?.context.texts is { } texts && language < texts.Length
        && !string.IsNullOrEmpty(texts[language]) && texts[language]!.TryFixArabic() == text.text;

    /// <summary>
    /// Names read the same in every language: cars', each language's own name, the keys and pad buttons as printed on
    /// them. The house advertisements carry their own words.
    /// </summary>
    private static bool KeepsItsName(GameObject gameObject)
    {
        for (Transform? node = gameObject.transform; node is not null; node = node.parent)
        {
            string name = node.gameObject.name;
            if (name is "CarNameText" or "Pad" or "HouseAds" or "CrossPromotionTile" || name.StartsWith("Language")
                || name.StartsWith("Key") && node.parent?.parent?.name == "Card") return true;
        }
        return false;
    }

    private static HashSet<GameObject> OtherLanguagesLabels(int language)
    {
        var labels = new HashSet<GameObject>();
        foreach (LanguageManager manager in EngineObject.FindObjectsOfType<LanguageManager>(includeInactive: true))
            AddOthers(labels, language, manager.ArabicTexts, manager.EnglishTexts, manager.GermanTexts, manager.JapaneseTexts);
        foreach (LanguageRepresenter representer in EngineObject.FindObjectsOfType<LanguageRepresenter>(includeInactive: true))
            AddOthers(labels, language, representer.ArabicTexts, representer.EnglishTexts, representer.GermanTexts, representer.JapaneseTexts);
        foreach (GarageUnlock unlock in EngineObject.FindObjectsOfType<GarageUnlock>(includeInactive: true))
            AddOthers(labels, language, [unlock.OrTextArabic], [unlock.OrTextEnglish], [unlock.OrTextGerman], [unlock.OrTextJapanese]);
        return labels;
    }

    private static void AddOthers(HashSet<GameObject> labels, int language, params GameObject?[][] byLanguage)
    {
        for (int i = 0; i < byLanguage.Length; i++)
            if (i != language) labels.UnionWith(byLanguage[i].OfType<GameObject>());
    }

    private static bool Within(GameObject gameObject, HashSet<GameObject> set)
    {
        for (Transform? node = gameObject.transform; node is not null; node = node.parent)
            if (set.Contains(node.gameObject)) return true;
        return false;
    }

    private static string Path(GameObject gameObject)
    {
        var parts = new List<string>();
        for (Transform? node = gameObject.transform; node is not null; node = node.parent) parts.Add(node.gameObject.name);
        parts.Reverse();
        return string.Join('/', parts);
    }
}

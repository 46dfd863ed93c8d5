/*
 * Opens the garage and then a challenge drive in one run, and collects the faulty labels of both
 * into a sorted set, so that a failure lists them together. Leftovers reads the texts themselves
 * and therefore needs a language without Latin letters, while MissingEntries checks the table
 * entries of all languages whichever one is in use. Both are lazy iterators that look at the
 * loaded scenes, so they have to be consumed before the run moves on, which filling the set does
 * at once.
 */
using System.Text.RegularExpressions;
using Countersteer.Engine;
using Countersteer.Content.Hud;
using Countersteer.Engine.Ui;
using Countersteer.Game.Garage;
using Countersteer.Game.Localization;

namespace Countersteer.Content.Tests.Garage;

/// <summary>
/// Every text of the garage's screens and of a drive's screens, shown or waiting hidden: in the languages that do not
/// write with Latin letters an English word is a text that skipped the localization tables, and in any language a
/// table entry left empty falls back to English.
/// </summary>
public sealed partial class UntranslatedTextTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("countersteer-untranslated-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Two Latin letters in a row count as a word, so a lone letter, as in "X2", passes.
    /// </summary>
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
        // Proves that the drive has loaded. Without it the second pass could search the garage
        // again and succeed without having seen a drive screen.
        Assert.Equal(3, run.World.Scenes.Active.buildIndex);
        leftovers.UnionWith(Leftovers(run.World));
        Assert.True(leftovers.Count == 0, "English left in " + language + ":\n" + string.Join("\n", leftovers));
    }

    [Fact]
    public void Every_localized_label_of_the_garage_and_a_drive_has_its_own_text_in_all_four_languages()
    {
        using var run = new GarageRun(folder, SystemLanguage.German);
        run.Run(1.2);
        var missing = new SortedSet<string>(MissingEntries(run.World));
        run.Click("PlayButton");
        run.Run(2.5);
        run.Click("ChallengeButton");
        run.Run(3);
        missing.UnionWith(MissingEntries(run.World));
        Assert.True(missing.Count == 0, "Falling back to English:\n" + string.Join("\n", missing));
    }

    private static IEnumerable<string> MissingEntries(World world)
    {
        // The static lookups below take no world as argument, so the given one is entered first.
        world.Enter();
        foreach (TextLocalized label in EngineObject.FindObjectsOfType<TextLocalized>(includeInactive: true))
        {
            // A label without a table is treated as having an empty one. All is true for an empty
            // array, so a label with no text in any language is skipped, while one filled for some
            // languages is reported for those it lacks.
            string?[] texts = label.context.texts ?? [];
            if (KeepsItsName(label.gameObject) || texts.All(string.IsNullOrEmpty)) continue;
            // A table shorter than the language list counts as missing past its end: with two
            // texts and four languages, indexes 2 and 3 are reported.
            for (int language = 0; language < LanguageManager.Languages.Length; language++)
                if (language >= texts.Length || string.IsNullOrEmpty(texts[language]))
                    yield return $"{Path(label.gameObject)}: {LanguageManager.Languages[language]}";
        }
    }

    private static IEnumerable<string> Leftovers(World world)
    {
        world.Enter();
        int language = LanguageManager.currentLanguageIndex;
        HashSet<GameObject> otherLanguages = OtherLanguagesLabels(language);
        string unit = HudTexts.SpeedUnit.GetText();
        foreach (Text text in EngineObject.FindObjectsOfType<Text>(includeInactive: true))
        {
            string shown = Shown(text);
            // The speed unit is cut out first, so that a speed reading is judged only by what
            // stands around the unit.
            if (!LatinWord().IsMatch(shown.Replace(unit, ""))) continue;
            // A Latin word is accepted when the table holds exactly that text for this language,
            // when the label carries a fixed name, or when it belongs to another language's set of
            // labels.
            if (IsTablesOwnEntry(text, shown, language) || KeepsItsName(text.gameObject) || Within(text.gameObject, otherLanguages)) continue;
            yield return $"{Path(text.gameObject)}: {shown}";
        }
    }

    /// <summary>What the label reads on screen: a hidden localized one takes the language in use as it is shown.</summary>
    private static string Shown(Text text) =>
        !text.gameObject.activeInHierarchy && text.GetComponent<TextLocalized>() is { } localized
            ? localized.context.GetText().TryFixArabic()
            : text.text;

    /// <summary>The text is what the localization table holds for this very language (not its English fallback).</summary>
    private static bool IsTablesOwnEntry(Text text, string shown, int language) =>
        text.GetComponent<TextLocalized>()?.context.texts is { } texts && language < texts.Length
        && !string.IsNullOrEmpty(texts[language]) && texts[language]!.TryFixArabic() == shown;

    /// <summary>
    /// Names read the same in every language: cars', each language's own name, the keys and pad buttons as printed on
    /// them, the titles the cross-promotion tile advertises.
    /// </summary>
    private static bool KeepsItsName(GameObject gameObject)
    {
        // The walk goes up to the root, so a matching name on a parent exempts everything below
        // it.
        for (Transform? node = gameObject.transform; node is not null; node = node.parent)
        {
            string name = node.gameObject.name;
            // The "Card" condition binds only to the "Key" prefix: such an object is exempt only
            // if its grandparent is a card, and other objects whose names begin with "Key" are
            // still checked.
            if (name is "CarNameText" or "Pad" or "CrossPromotionTile" || name.StartsWith("Language")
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
        // This component has a single label per language, wrapped in one-element arrays to fit the
        // same call.
        foreach (GarageUnlock unlock in EngineObject.FindObjectsOfType<GarageUnlock>(includeInactive: true))
            AddOthers(labels, language, [unlock.OrTextArabic], [unlock.OrTextEnglish], [unlock.OrTextGerman], [unlock.OrTextJapanese]);
        return labels;
    }

    /// <summary>
    /// An array's position stands for its language index, so callers have to keep the order Arabic,
    /// English, German, Japanese. With index 3 the first three arrays are added and the Japanese
    /// one is left out. OfType drops unassigned entries.
    /// </summary>
    private static void AddOthers(HashSet<GameObject> labels, int language, params GameObject?[][] byLanguage)
    {
        for (int i = 0; i < byLanguage.Length; i++)
            if (i != language) labels.UnionWith(byLanguage[i].OfType<GameObject>());
    }

    private static bool Within(GameObject gameObject, HashSet<GameObject> set)
    {
        // An object counts as inside when it or any of its ancestors is in the set.
        for (Transform? node = gameObject.transform; node is not null; node = node.parent)
            if (set.Contains(node.gameObject)) return true;
        return false;
    }

    private static string Path(GameObject gameObject)
    {
        // Names are gathered from the label up to the root and then reversed, so the path reads
        // from the root down.
        var parts = new List<string>();
        for (Transform? node = gameObject.transform; node is not null; node = node.parent) parts.Add(node.gameObject.name);
        parts.Reverse();
        return string.Join('/', parts);
    }
}

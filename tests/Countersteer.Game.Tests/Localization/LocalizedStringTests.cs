/*
 * Covers how LocalizedString picks a text by LanguageManager.currentLanguageIndex, and how a
 * LocalizedObject is told to show it again. A host with an empty scene is loaded before each test,
 * because the index and the components belong to a running world. The string tests set the index
 * directly; the object test goes through a real LanguageManager and host frames.
 */
using Countersteer.Engine;
using Countersteer.Engine.Hosting;
using Countersteer.Game.Localization;

namespace Countersteer.Game.Tests.Localization;

public sealed class LocalizedStringTests : IDisposable
{
    private readonly HeadlessHost host = new(world => world.Scenes.Registry.Add("Empty", -1, _ => { }));

    public LocalizedStringTests() => host.Load("Empty");

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(0, "\u0645\u0633\u062A\u0648\u0649")]
    [InlineData(1, "Level")]
    [InlineData(2, "Stufe")]
    [InlineData(3, "\u30EC\u30D9\u30EB")]
    public void GivesTheTextOfTheLanguageInUse(int language, string expected)
    {
        LanguageManager.currentLanguageIndex = language;
        Assert.Equal(expected, new LocalizedString("\u0645\u0633\u062A\u0648\u0649", "Level", "Stufe", "\u30EC\u30D9\u30EB").GetText());
    }

    /// <summary>
    /// The fallback looks at the chosen entry, then at index 1, then gives an empty string. For
    /// language 2 with "a", null and "", both the German and the English entry are unusable, so the
    /// result is "".
    /// </summary>
    [Theory]
    [InlineData(2, new[] { "a", "Level", "" }, "Level")]        // an empty entry falls back to English
    [InlineData(3, new[] { "a", "Level", "b" }, "Level")]       // so does a missing one
    [InlineData(0, new[] { "", "Level" }, "Level")]              // before any language is applied: Arabic, then English
    [InlineData(1, new string[0], "")]
    [InlineData(2, new[] { "a", null, "" }, "")]
    public void FallsBackToEnglishThenToNothing(int language, string?[] texts, string expected)
    {
        LanguageManager.currentLanguageIndex = language;
        Assert.Equal(expected, new LocalizedString(texts).GetText());
        // A null array must behave like an empty one, whichever language is in use.
        Assert.Equal("", new LocalizedString { texts = null }.GetText());
    }

    [Fact]
    public void ToStringShapesArabicAndCloneCopiesTheTexts()
    {
        var level = new LocalizedString("\u0644\u0627", "Level");
        LanguageManager.currentLanguageIndex = 0;
        // ToString shapes Arabic for display: the two letters become the single joined form
        // U+FEFB. GetText in the first theory returns its Arabic text unchanged.
        Assert.Equal("\uFEFB", level.ToString());
        LanguageManager.currentLanguageIndex = 1;
        Assert.Equal("Level", level.ToString());

        var copy = level.Clone();
        // Writes into the copy's array; if Clone shared the array, the source would now read
        // "Changed".
        copy.texts![1] = "Changed";
        Assert.Equal("Level", level.GetText());
    }

    [Fact]
    public void IndexStartsAtArabicInEachGame()
    {
        // Other tests here set the index to other values, so this holds only if a new host starts
        // from 0 again.
        Assert.Equal(0, LanguageManager.currentLanguageIndex);
    }

    [Fact]
    public void LocalizedObjectShowsTheCurrentLanguageBeforeItsFirstFrameAndOnEveryChange()
    {
        LanguageManager.currentLanguageIndex = 2;
        var label = new GameObject("label").AddComponent<RecordingLabel>();
        label.context = new LocalizedString("ar", "en", "de", "ja");
        // The context was assigned after the component was added, yet the list holds just "de".
        // The first call therefore comes during this frame, when the text is already set.
        host.Step();
        Assert.Equal(["de"], label.shown);

        var manager = new GameObject("LanguageManager").AddComponent<LanguageManager>();
        host.Step();
        manager.UpdateLanguage(SystemLanguage.Japanese);
        // Looks at the newest entry alone, since the manager's own start may have called the label
        // too.
        Assert.Equal("ja", label.shown[^1]);

        EngineObject.Destroy(label.gameObject);
        host.Step();
        int count = label.shown.Count;
        // Once the label is destroyed, a language change must not reach it, so the list stops
        // growing.
        manager.UpdateLanguage(SystemLanguage.Arabic);
        Assert.Equal(count, label.shown.Count);
    }

    private sealed class RecordingLabel : LocalizedObject
    {
        public LocalizedString context = new();
        public readonly List<string> shown = new();

        public override void LanguageChanged() => shown.Add(context.GetText());
    }
}

/*
 * Tests TextLocalized, which writes a LocalizedString into the Text widget on its own object. The
 * host reports Arabic as device language, and LanguageManager applies it at its first frame,
 * before the label is made; later UpdateLanguage calls must change the text at once, without
 * another frame.
 */
using Countersteer.Engine;
using Countersteer.Engine.Hosting;
using Countersteer.Engine.Ui;
using Countersteer.Game.Localization;

namespace Countersteer.Game.Tests.Localization;

public sealed class TextLocalizedTests : IDisposable
{
    private readonly HeadlessHost host = new(world => world.Scenes.Registry.Add("Empty", -1, _ => { }),
        new WorldSettings { LanguageOverride = SystemLanguage.Arabic });

    public TextLocalizedTests() => host.Load("Empty");

    public void Dispose() => host.Dispose();

    [Fact]
    public void ShowsTheCurrentLanguageShapedAndFollowsChanges()
    {
        var manager = new GameObject("LanguageManager").AddComponent<LanguageManager>();
        host.Step();
        var label = new GameObject("Level").AddComponent<Text>();
        var localized = label.gameObject.AddComponent<TextLocalized>();
        // The German entry is left empty so that switching to German shows the English "Level".
        localized.context = new LocalizedString("\u0644\u0627", "Level", "", "\u30EC\u30D9\u30EB");
        host.Step();
        Assert.Equal("\uFEFB", label.text);

        manager.UpdateLanguage(SystemLanguage.German);
        Assert.Equal("Level", label.text);
        manager.UpdateLanguage(SystemLanguage.Japanese);
        Assert.Equal("\u30EC\u30D9\u30EB", label.text);
    }

    [Fact]
    public void WithoutAnyTextWidgetItWarnsAndGoesOn()
    {
        new GameObject("Bare").AddComponent<TextLocalized>();
        // Runs two frames and expects exactly one warning, so the component must neither throw nor
        // warn again on each frame.
        host.RunFrames(2);
        Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no text widget"));
    }
}

/*
 * Loads the widget gallery scene into a windowless host and checks it through the global object
 * lookups. Each test builds and disposes a host of its own, loads the scene and runs it before
 * looking anything up. One runs in Arabic and inspects what the scene holds; the other replays
 * scripted clicks and reads the counter they leave behind.
 */
using Countersteer.Content;
using Countersteer.Content.Scenes;
using Countersteer.Engine.Hosting;
using Countersteer.Engine.Ui;

namespace Countersteer.Engine.Raylib.Tests.Ui;

/// <summary>The gallery headless: it holds every widget kind and its texts arrive ready for display.</summary>
public class UIGallerySceneTests
{
    [Fact]
    public void The_gallery_holds_every_widget_and_its_arabic_arrives_joined_for_display()
    {
        using var host = new HeadlessHost(ContentCatalog.Register, new WorldSettings { LanguageOverride = SystemLanguage.Arabic });
        host.Load(UIGalleryScene.Name);
        host.RunFrames(3);

        Assert.Equal(0, host.Log.Errors);
        Assert.All(new[]
        {
            typeof(Button), typeof(Toggle), typeof(Slider), typeof(InputField), typeof(ScrollRect), typeof(ColorPicker),
            typeof(RawImage), typeof(CanvasGroup), typeof(VerticalLayoutGroup), typeof(HorizontalLayoutGroup),
            typeof(ContentSizeFitter), typeof(RectMask),
        }, type => Assert.Contains(EngineObject.FindObjectsOfType<Component>(), type.IsInstanceOfType));
        Assert.Equal(4, EngineObject.FindObjectsOfType<InputField>().Count);
        Assert.Contains(EngineObject.FindObjectsOfType<Image>(), i => i is { type: ImageType.Filled, fillMethod: FillMethod.Radial360 });

        Text paragraph = GameObject.Find("ArabicBlock")!.transform.Find("Paragraph")!.gameObject.GetComponent<Text>()!;
        // U+FE70 to U+FEFF holds the Arabic presentation forms, while plain letters start near
        // U+0600, so one hit shows the text was shaped and not passed through.
        Assert.Contains(paragraph.text, c => c is >= '\uFE70' and <= '\uFEFF');   // joined presentation forms
        Assert.True(paragraph.layout.Lines.Count >= 2);
    }

    [Fact]
    public void Clicking_the_play_button_by_name_counts_clicks()
    {
        using var host = new HeadlessHost(ContentCatalog.Register);
        host.Load(UIGalleryScene.Name);
        // Read as offsets from the line before, the last click falls at 0.5 s, inside the one
        // second run below.
        host.Play(InputScript.Parse("0.1 ui click PlayButton\n+0.2 ui click PlayButton\n+0.2 ui click LockedButton"));
        host.RunSeconds(1);
        Text count = GameObject.Find("ClickCount")!.GetComponent<Text>()!;
        Assert.Equal("Clicks: 2", count.text);
        Assert.Equal(1, host.Log.Errors);   // the locked button cannot be clicked
    }
}

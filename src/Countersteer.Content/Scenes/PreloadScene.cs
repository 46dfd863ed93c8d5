/*
 * Shows the title card and starts the loader that leads to the garage. Build makes sure of the
 * services and the consent panel first, then draws the card on one canvas, and last creates the
 * SceneLoader with its warm-up component and four loading texts, one for each language. The bar is
 * a timed animation that runs as long as the loader's delay, not a measure of work done.
 */
using System.Numerics;
using Countersteer.Content.Garage;
using Countersteer.Content.Services;
using Countersteer.Content.Ui;
using Countersteer.Engine;
using Countersteer.Engine.Rendering;
using Countersteer.Engine.Tweens;
using Countersteer.Engine.Ui;
using Countersteer.Game.Localization;
using Countersteer.Game.Services;
using Countersteer.Game.Session;

namespace Countersteer.Content.Scenes;

/// <summary>
/// The boot scene: the objects that live for the whole run (<see cref="SessionServices"/>) and a
/// title card with the loading text in the device language, until the garage takes over a second later.
/// </summary>
public static class PreloadScene
{
    public const string Name = SceneLoader.BootSceneName;
    public const int BuildIndex = 0;

    public static void Build(SceneBuilder builder)
    {
        SessionServices.Ensure();
        // A panel that already exists is kept, so running this scene again does not build a second
        // one.
        if (ConsentPanel.Instance is null) ConsentScreen.Build();

        var view = new GameObject("Preload Camera").AddComponent<Camera>();
        view.clearFlags = CameraClearFlags.SolidColor;
        view.backgroundColor = UiStyle.Backdrop;

        Canvas canvas = UiFactory.Canvas("PreloadCanvas");
        UiFactory.Image("Backdrop", canvas, UiStyle.Backdrop).rectTransform.Fill();
        Text title = UiFactory.Label("Title", canvas, "COUNTERSTEER", 132f, TextAnchor.MiddleCenter);
        title.fontStyle = FontStyle.Bold;
        title.rectTransform.Pin(new Vector2(0.5f, 0.5f), new Vector2(0f, 90f), new Vector2(1600f, 170f));
        UiFactory.Image("Underline", canvas, UiStyle.Accent, UiStyle.Rounded).rectTransform
            .Pin(new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(520f, 12f));
        Image bar = UiFactory.FillBar("LoadingBar", canvas, UiStyle.Accent, 0f, FillMethod.Horizontal, 640f, 10f);
        // The bar is the moving fill; its parent is pinned instead, so that track and fill are
        // placed together.
        bar.rectTransform.parentRect!.Pin(new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(640f, 10f));
        bar.TweenFill(1f, SceneLoader.GarageLoadDelay).SetEase(Ease.InOutSine);

        SceneLoader loader = new GameObject("SceneLoader").AddComponent<SceneLoader>();
        loader.gameObject.AddComponent<GarageWarmUp>();
        GameObject Loading(int language)
        {
            // The index picks both the name and the text, so Languages and GarageTexts.Loading
            // have to keep the same order: 0 Arabic, 1 English, 2 German, 3 Japanese.
            Text label = UiFactory.Label(Game.Localization.LanguageManager.Languages[language] + "LoadingText", canvas,
                GarageTexts.Loading[language].TryFixArabic(), UiStyle.HeadingSize, TextAnchor.MiddleCenter, UiStyle.MutedText);
            // All four texts share this spot, so only one may be active at a time or they would
            // overprint.
            label.rectTransform.Pin(new Vector2(0.5f, 0f), new Vector2(0f, 190f), new Vector2(800f, 60f));
            // English shows where the device speaks another language.
            label.gameObject.SetActive(language == 1);
            return label.gameObject;
        }
        loader.ArabicLoadingText = Loading(0);
        loader.EnglishLoadingText = Loading(1);
        loader.GermanLoadingText = Loading(2);
        loader.JapaneseLoadingText = Loading(3);
    }
}

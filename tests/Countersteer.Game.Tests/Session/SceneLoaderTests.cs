/*
 * Checks how the boot scene hands over to the garage and which loading text it shows. Start
 * registers a Preload scene with a SceneLoader and four texts, along with several empty scenes to
 * load, and boots it in a chosen language. By default the loader goes away with its scene; some
 * tests keep it alive to see how it reacts to scenes loaded later.
 */
using Countersteer.Engine;
using Countersteer.Game.Session;

namespace Countersteer.Game.Tests.Session;

public sealed class SceneLoaderTests : IDisposable
{
    /// <summary>
    /// The order matters: it matches the four loader fields set in Start and the columns of
    /// expected values in the language test.
    /// </summary>
    static readonly string[] TextNames = ["ArabicLoadingText", "EnglishLoadingText", "GermanLoadingText", "JapaneseLoadingText"];

    readonly DataFolder folder = new();
    TestGame? game;

    public void Dispose()
    {
        game?.Dispose();
        folder.Dispose();
    }

    TestGame Start(SystemLanguage language = SystemLanguage.English, bool loaderSurvivesLoads = false, bool[]? textsShown = null)
    {
        game = new TestGame(folder, scenes =>
        {
            scenes.Add("Preload", 0, b =>
            {
                var loader = b.Create<SceneLoader>("SceneLoader");
                var texts = TextNames.Select((name, i) =>
                {
                    var text = b.Create(name);
                    // Hidden unless the test says otherwise, so a text that shows was switched on
                    // by the loader.
                    text.SetActive(textsShown?[i] ?? false);
                    return text;
                }).ToArray();
                (loader.ArabicLoadingText, loader.EnglishLoadingText, loader.GermanLoadingText, loader.JapaneseLoadingText) =
                    (texts[0], texts[1], texts[2], texts[3]);
                // Moves the loader out of the boot scene, so it still hears of scene loads after
                // Preload is gone.
                if (loaderSurvivesLoads)
                    EngineObject.DontDestroyOnLoad(loader.gameObject);
            });
            scenes.Add("Garage", 1, _ => { });
            foreach (var name in new[] { "MyGarage2", "garage", "Map" })
                scenes.Add(name, -1, _ => { });
        }, language);
        game.Boot("Preload");
        return game;
    }

    [Fact]
    public void The_garage_follows_one_second_after_the_first_frame_and_the_boot_scene_is_gone()
    {
        var game = Start();
        // Boot has already stepped one frame, so the one-second delay is measured from here.
        var firstFrame = game.World.Time.RealTime;
        Assert.True(SceneLoader.Instance!.RequestGarageScene);
        Assert.Equal(SceneLoader.BootFrameRate, Application.targetFrameRate);

        // The limit of two seconds only ends a failed run; the range below checks the actual
        // delay.
        Assert.True(game.Host.RunUntil(() => game.ActiveScene == "Garage", 2));

        // Loads happen at the end of the frame in which the delayed call ran.
        Assert.InRange(game.World.Time.RealTime - firstFrame, 1.0 - 1e-6, 1.0 + game.Host.FrameTime + 1e-6);
        Assert.False(game.IsLoaded("Preload"));
        Assert.Empty(game.Logged(LogLevel.Warning));
        Assert.Empty(game.Logged(LogLevel.Error));
    }

    /// <summary>
    /// A language with a text shows that one alone. Unknown has none, so the expected values equal
    /// the starting state: the second and third shown, the others hidden.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Arabic, true, false, false, false)]
    [InlineData(SystemLanguage.English, false, true, false, false)]
    [InlineData(SystemLanguage.German, false, false, true, false)]
    [InlineData(SystemLanguage.Japanese, false, false, false, true)]
    [InlineData(SystemLanguage.Unknown, false, true, true, false)]
    public void The_loading_text_of_the_device_language_is_the_one_shown(SystemLanguage language, params bool[] expected)
    {
        // Set up as the scene might leave them: two shown, two hidden.
        Start(language, textsShown: [false, true, true, false]);

        // A text that Find does not return counts as hidden.
        Assert.Equal(expected, TextNames.Select(name => GameObject.Find(name)?.activeSelf ?? false));
    }

    /// <summary>
    /// The match looks for "Garage" anywhere in the name and minds the case: "MyGarage2" fits,
    /// "garage" does not.
    /// </summary>
    [Theory]
    [InlineData("MyGarage2", true)]
    [InlineData("garage", false)]
    [InlineData("Map", false)]
    public void A_loader_that_lives_on_activates_any_scene_named_with_Garage_and_has_the_boot_scene_unloaded(string scene, bool activated)
    {
        var game = Start(loaderSurvivesLoads: true);

        // An additive load leaves Preload in place, so if it is gone afterwards, the loader had it
        // unloaded.
        game.Load(scene, LoadSceneMode.Additive);

        Assert.Equal(activated ? scene : "Preload", game.ActiveScene);
        Assert.Equal(!activated, game.IsLoaded("Preload"));
        Assert.True(game.IsLoaded(scene));
    }

    [Fact]
    public void Coming_back_to_the_garage_with_a_surviving_loader_asks_for_no_missing_unload()
    {
        var game = Start(loaderSurvivesLoads: true);
        // Just over the one-second delay, so the loader has made its own move to the garage and
        // the boot scene is gone.
        game.Host.RunSeconds(1.1);
        game.Load("Map");
        // The surviving loader sees a garage scene once more, but Preload is no longer loaded;
        // asking to unload it again would show up as a warning.
        game.Load("Garage");

        Assert.Equal("Garage", game.ActiveScene);
        Assert.Empty(game.Logged(LogLevel.Warning));
    }
}

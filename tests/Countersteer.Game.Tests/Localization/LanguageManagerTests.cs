/*
 * Checks how the game chooses, applies and stores its language, by building small scenes and
 * reading which labels stay active. Boot makes a "Garage" scene with two labels per language and a
 * LanguageManager wired to them; tests then act through the manager and judge the result with
 * Shown, which gives the index of the one visible language. The last theory instead builds a "Map"
 * scene in a plain HeadlessHost, where no LanguageManager is created and LanguageRepresenter does
 * the switching. Dispose clears up whichever of the two was used.
 */
using Countersteer.Engine;
using Countersteer.Engine.Hosting;
using Countersteer.Game.Data;
using Countersteer.Game.Localization;
using Countersteer.Game.Tests.Session;

namespace Countersteer.Game.Tests.Localization;

public sealed class LanguageManagerTests : IDisposable
{
    /// <summary>
    /// Handed to TestGame when it is built, so it has to outlive the game and is disposed last.
    /// </summary>
    private readonly DataFolder folder = new();
    /// <summary>
    /// Set by Boot; stays null in the test that builds its own host, hence the null-conditional
    /// calls in Dispose.
    /// </summary>
    private TestGame? game;
    private HeadlessHost? host;

    public void Dispose()
    {
        game?.Dispose();
        host?.Dispose();
        folder.Dispose();
    }

    private sealed class Garage
    {
        public LanguageManager manager = null!;
        public GameObject[][] labels = null!;
        public OrText orText = null!;
        public GameObject popup = null!;
    }

    /// <summary>
    /// The scene callback fills the returned Garage, so its fields are null until game.Boot has
    /// run. The callback given as more runs at the end of the same build, which lets a test add
    /// objects that are present from the scene's first frame.
    /// </summary>
    private Garage Boot(SystemLanguage device, Action<SceneBuilder>? more = null)
    {
        var garage = new Garage();
        game = new TestGame(folder, scenes => scenes.Add("Garage", 1, b =>
        {
            b.Create<PlayerInventory>("Inventory");
            // Makes one row per language in the order of Languages(), for example "GermanTitle"
            // and "GermanButton" in row 2. That row number is also the language index the tests
            // expect, so the assignments below must keep the same order.
            garage.labels = Languages().Select(l => new[] { b.Create(l + "Title"), b.Create(l + "Button") }).ToArray();
            garage.orText = b.Create<OrText>("UIManager");
            garage.popup = b.Create("LanguagePopup");
            garage.manager = b.Create<LanguageManager>("LanguageManager");
            garage.manager.ArabicTexts = garage.labels[0];
            garage.manager.EnglishTexts = garage.labels[1];
            garage.manager.GermanTexts = garage.labels[2];
            garage.manager.JapaneseTexts = garage.labels[3];
            garage.manager.UIManagerObject = garage.orText.gameObject;
            garage.manager.LanguagePopup = garage.popup;
            more?.Invoke(b);
        }), device);
        game.Boot("Garage");
        return garage;
    }

    /// <summary>
    /// The order is part of the tests: a position here is compared with currentLanguageIndex, so
    /// German must stay at 2.
    /// </summary>
    private static string[] Languages() => ["Arabic", "English", "German", "Japanese"];

    /// <summary>
    /// Gives the first set whose labels are all active, but only if exactly one set has any active
    /// label; otherwise -1. With both German labels on and the rest off it gives 2; with one
    /// English label on as well, two sets count as lit and it gives -1, so a half-finished switch
    /// fails the test.
    /// </summary>
    private static int Shown(GameObject[][] labels) =>
        Array.FindIndex(labels, set => set.All(label => label.activeSelf)) is var shown &&
        labels.Count(set => set.Any(label => label.activeSelf)) == 1 ? shown : -1;

    [Theory]
    [InlineData(SystemLanguage.Arabic, 0)]
    [InlineData(SystemLanguage.English, 1)]
    [InlineData(SystemLanguage.German, 2)]
    [InlineData(SystemLanguage.Japanese, 3)]
    [InlineData(SystemLanguage.Unknown, 1)]   // French and every other device language get English
    public void StartAppliesTheDeviceLanguage(SystemLanguage device, int index)
    {
        var garage = Boot(device);
        Assert.Equal(index, LanguageManager.currentLanguageIndex);
        Assert.Equal(index, Shown(garage.labels));
        Assert.Equal(1, garage.orText.calls);
        Assert.False(garage.manager.firstSelection);
        Assert.Equal("Arabic English German Japanese", string.Join(' ', LanguageManager.Languages));
    }

    [Fact]
    public void FirstStartIsRecordedInTheInventory()
    {
        Boot(SystemLanguage.English);
        // IsFirstTime gives a number, 1 after this start. Applying the device language does not
        // count as the player's own choice, so IsLanguageSelected stays false.
        Assert.Equal(1, PlayerInventory.Instance!.IsFirstTime());
        Assert.False(PlayerInventory.Instance.IsLanguageSelected());
    }

    [Fact]
    public void ASecondManagerRemovesItself()
    {
        LanguageManager? second = null;
        var garage = Boot(SystemLanguage.German, b => second = b.Create<LanguageManager>("Another"));
        // The extra manager is checked only after another frame, which gives its removal time to
        // complete.
        game!.Host.Step();
        Assert.Same(garage.manager, LanguageManager.Instance);
        Assert.True(second!.IsDestroyed);
    }

    [Fact]
    public void LanguageChangedReachesEveryHandlerEvenWhenOneFails()
    {
        Boot(SystemLanguage.Japanese);
        int heard = 0;
        Action failing = () => throw new InvalidOperationException("bad handler");
        Action counting = () => heard++;
        // The failing handler is subscribed first on purpose: a plain multicast call would stop at
        // its exception and never reach the counting one.
        LanguageManager.LanguageChanged += failing;
        LanguageManager.LanguageChanged += counting;
        LanguageManager.Instance!.UpdateLanguage(SystemLanguage.Arabic);
        LanguageManager.LanguageChanged -= failing;
        LanguageManager.LanguageChanged -= counting;
        // Both handlers are gone by now, so this further change must leave heard at 1. The
        // exception has to turn up as an error in the log instead of reaching the caller.
        LanguageManager.Instance.UpdateLanguage(SystemLanguage.Arabic);
        Assert.Equal(1, heard);
        Assert.Contains(game!.Logged(LogLevel.Error), message => message.Contains("bad handler"));
    }

    [Fact]
    public void PickingALanguageStoresItTakesOverTheRepresenterAndKeepsTheDeviceLanguage()
    {
        LanguageRepresenter representer = null!;
        GameObject[][] gameplayLabels = null!;
        // German is the device language and Japanese the later pick, so the stored index (3) and
        // the index in use (2) cannot be confused.
        var garage = Boot(SystemLanguage.German, b =>
        {
            representer = b.Create<LanguageRepresenter>("LanguageRepresenter");
            gameplayLabels = Languages().Select(l => new[] { b.Create(l + "Hud") }).ToArray();
            representer.ArabicTexts = gameplayLabels[0];
            representer.EnglishTexts = gameplayLabels[1];
            representer.GermanTexts = gameplayLabels[2];
            representer.JapaneseTexts = gameplayLabels[3];
        });
        // Subscribed after Boot, so the count covers the pick alone and not the language applied
        // at start.
        int heard = 0;
        LanguageManager.LanguageChanged += () => heard++;

        // The pick is stored as 3 and the popup closes, yet the running language stays at 2. The
        // representer's labels show German as well, and the event is raised twice for this single
        // pick.
        garage.manager.PickLanguageButton(3);
        Assert.Equal(3, PlayerInventory.Instance!.GetLanguageSelected());
        Assert.False(garage.popup.activeSelf);
        Assert.Equal(2, LanguageManager.currentLanguageIndex);
        Assert.Equal(2, Shown(gameplayLabels));
        Assert.Equal(2, heard);

        garage.manager.PickLanguageButton(0);
        // Three is the manager's own two German labels plus the one "GermanHud" taken over from
        // the representer. Appending again on the second pick would make it four.
        Assert.Equal(3, garage.manager.GermanTexts.Length);   // a second pick appends nothing twice
    }

    [Theory]
    [InlineData(SystemLanguage.Arabic, 0)]
    [InlineData(SystemLanguage.Unknown, 1)]
    public void RepresenterAndLoadingScreenFollowTheDeviceWithoutStoringAnIndex(SystemLanguage device, int index)
    {
        LanguageRepresenter representer = null!;
        LoadingCanvasLanguages loading = null!;
        GameObject[][] hud = null!, loadingLabels = null!;
        host = new HeadlessHost(world => world.Scenes.Registry.Add("Map", -1, b =>
        {
            hud = Languages().Select(l => new[] { b.Create(l + "Hud") }).ToArray();
            representer = b.Create<LanguageRepresenter>("LanguageRepresenter");
            representer.ArabicTexts = hud[0];
            representer.EnglishTexts = hud[1];
            representer.GermanTexts = hud[2];
            representer.JapaneseTexts = hud[3];
            loadingLabels = Languages().Select(l => new[] { b.Create(l + "Loading") }).ToArray();
            loading = b.Create<LoadingCanvasLanguages>("LoadingCanvas");
            loading.ArabicLoadingText = loadingLabels[0][0];
            loading.EnglishLoadingText = loadingLabels[1][0];
            loading.GermanLoadingText = loadingLabels[2][0];
            loading.JapaneseLoadingText = loadingLabels[3][0];
        }), new WorldSettings { LanguageOverride = device });
        host.Load("Map");
        // Set to a value that neither case expects (0 or 1). The labels must therefore follow the
        // device language passed in, and the final check for 3 proves that the representer leaves
        // the shared index alone.
        LanguageManager.currentLanguageIndex = 3;
        representer.UpdateLanguage(Application.systemLanguage);
        Assert.Equal(index, Shown(hud));
        Assert.Equal(index, Shown(loadingLabels));
        Assert.Equal(3, LanguageManager.currentLanguageIndex);

        // Switches every loading label on, a state for which Shown gives -1. Turning the canvas
        // object off and on must then bring back the single right label, which shows that enabling
        // it applies the language again.
        foreach (var set in loadingLabels) set[0].SetActive(true);
        loading.gameObject.SetActive(false);
        loading.gameObject.SetActive(true);
        Assert.Equal(index, Shown(loadingLabels));
    }

    private sealed class OrText : Behaviour, IOrTextHolder
    {
        public int calls;

        public void CheckOrText() => calls++;
    }
}

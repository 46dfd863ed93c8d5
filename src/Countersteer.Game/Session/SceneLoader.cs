using Countersteer.Engine;
using Countersteer.Game.Data;
using Countersteer.Game.Localization;

namespace Countersteer.Game.Session;

/// <summary>
/// The boot scene's loader: shows the loading text in the device language, loads "Garage" one second after the
/// first frame and then has "Preload" unloaded.
/// </summary>
public sealed class SceneLoader : Behaviour
{
    public const string GarageSceneName = "Garage";
    public const string BootSceneName = "Preload";
    public const float GarageLoadDelay = 1f;
    public const int BootFrameRate = 45;

    static readonly PerWorld<SceneLoader> instance = new();

    public GameObject? ArabicLoadingText;
    public GameObject? EnglishLoadingText;
    public GameObject? GermanLoadingText;
    public GameObject? JapaneseLoadingText;

    /// <summary>The garage has been asked for; the consent panel waits for it.</summary>
    public bool RequestGarageScene;

    /// <summary>The loader created last.</summary>
    public static SceneLoader? Instance => Alive(instance.Value) ? instance.Value : null;

    protected override void Awake() => instance.Value = this;

    protected override void OnEnable() => SceneManager.sceneLoaded += OnLevelFinishedLoading;

    protected override void OnDisable() => SceneManager.sceneLoaded -= OnLevelFinishedLoading;

    protected override void Start()
    {
        Invoke(nameof(DelayedMainGameSceneLoad), GarageLoadDelay);
        RequestGarageScene = true;
        Application.targetFrameRate = BootFrameRate;
        ShowLoadingText(GameSettings.Language);
    }

    public void DelayedMainGameSceneLoad()
    {
        SceneManager.LoadScene(GarageSceneName, LoadSceneMode.Single);
        RequestGarageScene = true;
    }

    public void OnLevelFinishedLoading(Scene scene, LoadSceneMode mode)
    {
        if (!scene.name.Contains(GarageSceneName, StringComparison.Ordinal))
            return;
        SceneManager.SetActiveScene(scene);
        delayedUnload();
    }

    public void delayedUnload()
    {
        // A single load of the garage has already taken the boot scene away; asking again would only warn.
        if (SceneManager.GetSceneByName(BootSceneName) is not null)
            SceneManager.UnloadSceneAsync(BootSceneName);
    }

    // Other languages keep the texts as the scene set them.
    void ShowLoadingText(SystemLanguage language)
    {
        if (LabelSets.TryIndexOfGameLanguage(language, out int shown))
            LabelSets.ShowOne(shown, ArabicLoadingText, EnglishLoadingText, GermanLoadingText, JapaneseLoadingText);
    }
}

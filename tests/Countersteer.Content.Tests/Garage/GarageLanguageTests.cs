using Countersteer.Engine;
using Countersteer.Engine.Ui;

namespace Countersteer.Content.Tests.Garage;

/// <summary>The words of the garage's screens in the device language, from the first frame they are shown.</summary>
public class GarageLanguageTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("countersteer-language-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    /// <summary>The texts under an object of one name, as they are when the frame is drawn.</summary>
    private sealed class DrawnTexts(string under) : EngineSystem
    {
        public readonly List<string> Seen = new();

        public override void Draw()
        {
            if (GameObject.Find(under) is { } shown) Seen.AddRange(shown.GetComponentsInChildren<Text>().Select(text => text.text));
        }
    }

    [Theory]
    [InlineData(SystemLanguage.English, "Loading the map…")]
    [InlineData(SystemLanguage.Japanese, "マップを読み込み中…")]
    public void The_first_map_load_of_a_fresh_start_says_loading_in_the_device_language(SystemLanguage language, string loading)
    {
        using var run = new GarageRun(data, language);
        DrawnTexts drawn = run.World.AddSystem(new DrawnTexts("LoadingCanvas"));
        run.Run(1.2);
        run.Click("PlayButton");
        run.Run(2.5);
        run.Click("ChallengeButton");
        Assert.Equal(3, run.World.Scenes.Active.buildIndex);
        Assert.NotEmpty(drawn.Seen);
        Assert.All(drawn.Seen, text => Assert.Equal(loading, text));
    }
}

/*
 * Starts the garage scene headless at three window sizes and compares the screen rectangles of its
 * active buttons pair by pair. The size goes into the world's settings before the first second is
 * run, so the layout is read after frames at that size. Overlaps are gathered first and asserted
 * once, so a failure names the clashing pairs together.
 */
using Countersteer.Engine;
using Countersteer.Engine.Ui;

namespace Countersteer.Content.Tests.Garage;

/// <summary>Every button on the garage's main screen can be pressed: none lies over another.</summary>
public sealed class GarageButtonLayoutTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("countersteer-garage-buttons-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void No_button_of_the_main_screen_covers_another(int width, int height)
    {
        using var run = new GarageRun(folder, startScene: "Garage");
        (run.World.Settings.ScreenWidth, run.World.Settings.ScreenHeight) = (width, height);
        run.Run(1);
        run.World.Enter();
        List<Button> shown = EngineObject.FindObjectsOfType<Button>().Where(button => button.isActiveAndEnabled).ToList();
        Assert.Contains(shown, button => button.gameObject.name == "RimsButton");

        var overlaps = new List<string>();
        // Starting j at i + 1 tests a pair once and spares a button from itself; a button nested
        // in another is excused, since it lies inside its parent on purpose.
        for (int i = 0; i < shown.Count; i++)
            for (int j = i + 1; j < shown.Count; j++)
                if (UiSpace.ScreenBounds(shown[i].rectTransform).Overlaps(UiSpace.ScreenBounds(shown[j].rectTransform))
                    && !shown[i].transform.IsChildOf(shown[j].transform) && !shown[j].transform.IsChildOf(shown[i].transform))
                    overlaps.Add($"{shown[i].gameObject.name} / {shown[j].gameObject.name}");
        Assert.True(overlaps.Count == 0, "overlapping: " + string.Join(", ", overlaps));
        Assert.Equal(0, run.Errors);
    }
}

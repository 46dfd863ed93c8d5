/*
 * Brings a challenge session into a police chase with a bust and a drift showing together, then
 * checks that the wanted plate and the bust panel stay on screen and touch no other visible
 * graphic. The test sets the screen size and mode before the chase starts, parks a police car near
 * the player, fills in the score and steps the host before measuring. Shown supplies the graphics
 * that count as visible, using Faded to drop those under a transparent group, and Path names an
 * offender in the failure message.
 */
using Countersteer.Content.Tests.Maps;
using Countersteer.Engine;
using Countersteer.Engine.Ui;
using Countersteer.Game.Driving;
using Countersteer.Game.Police;
using Countersteer.Game.Session;
using Xunit.Abstractions;

namespace Countersteer.Content.Tests.Police;

/// <summary>
/// The chase display beside the drive's own at the busiest moment of a challenge: a bust under way while a drift
/// runs, so the score, the running drift at the top and the drift points beside the car all show.
/// </summary>
[Collection(MapCollection.Name)]
public sealed class PoliceHudLayoutTests(ITestOutputHelper output) : IDisposable
{
    readonly MapRun run = new();

    public void Dispose() => run.Dispose();

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(640, 480)]
    [InlineData(1024, 440)]
    public void The_wanted_plate_and_the_bust_meter_overlap_nothing_else_on_screen(int width, int height)
    {
        (run.World.Settings.ScreenWidth, run.World.Settings.ScreenHeight) = (width, height);
        run.Session.CurrentSelectedMode = SharedObject.GameMode.Challenge;
        ScenesController controller = PoliceChaseTests.StartChase(run);
        PoliceGameController chase = PoliceChaseTests.Chase;
        PoliceChaseTests.Quiet(chase);
        run.Host.RunSeconds(1);
        // A police car that stays put 7 m away is the setup for the bust; the assertion on
        // bustedPanel below fails first if a second beside it no longer starts one.
        PoliceChaseTests.Cop(controller, 7f, drives: false);
        run.Host.RunSeconds(1);
        ScoreManager scoring = ScoreManager.instance!;
        (scoring.ScoreCounter, scoring.ScoreCounterTimeout) = (48250, 0f);
        // Shown skips a Text with a null or empty string, so an unfilled score label would escape
        // the overlap check.
        scoring.ScoreText!.text = "48250";
        scoring.ScoreMultiplierText!.text = "x4";
        run.Host.RunFrames(2);

        PoliceGameUIController display = chase.UIController!;
        Assert.True(display.bustedPanel!.activeInHierarchy, "no bust under way");
        // Parts of the chase display itself are left out, otherwise each panel would be reported
        // as overlapping its own contents.
        var others = Shown().Where(g => !g.transform.IsChildOf(display.transform)).ToList();
        // These three checks keep the test from passing because the score or drift graphics were
        // not showing at all.
        Assert.Contains(others, g => g.gameObject.name == "ScorePanel");
        Assert.Contains(others, g => g.gameObject.name == "DriftTagPoints");
        Assert.Contains(others, g => g.gameObject.name == "ScoreText");

        var overlaps = new List<string>();
        // The plate is reached as the grandparent of the heat fill, so a change in that nesting
        // changes which rectangle is measured.
        foreach (GameObject mine in new[] { display.heatLevelFill!.transform.parent!.parent!.gameObject, display.bustedPanel })
        {
            Rect bounds = UiSpace.ScreenBounds(mine.GetComponent<RectTransform>()!);
            output.WriteLine($"{mine.name} {bounds}");
            Assert.True(bounds.xMin >= 0f && bounds.yMin >= 0f && bounds.xMax <= width && bounds.yMax <= height, $"{mine.name} leaves the screen: {bounds}");
            foreach (Graphic other in others)
                if (UiSpace.ScreenBounds(other.rectTransform) is var at && at.Overlaps(bounds))
                    overlaps.Add($"{mine.name} {bounds} over {Path(other.transform)} {at}");
        }
        // Overlaps are gathered for both panels before failing, so one run reports them together.
        Assert.True(overlaps.Count == 0, string.Join("\n", overlaps));
    }

    /// <summary>What is drawn on screen: shown graphics that can be seen, less full-screen layers (dims and flashes).</summary>
    static IEnumerable<Graphic> Shown()
    {
        float screen = Screen.width * Screen.height;
        foreach (Graphic graphic in EngineObject.FindObjectsOfType<Graphic>())
        {
            if (!graphic.isActiveAndEnabled || graphic.color.a <= 0.01f || Faded(graphic.transform)) continue;
            if (graphic is Text { text: null or "" }) continue;
            Rect at = UiSpace.ScreenBounds(graphic.rectTransform);
            // A graphic over 40% of the screen counts as a full-screen layer: at 1280x720 the
            // limit is 368,640 square pixels.
            if (at.width * at.height > screen * 0.4f) continue;
            yield return graphic;
        }
    }

    /// <summary>
    /// Walks from the node up to the root, because a transparent group on an ancestor hides the
    /// graphic while the graphic's own colour stays opaque.
    /// </summary>
    static bool Faded(Transform? node)
    {
        for (; node is not null; node = node.parent)
            if (node.GetComponent<CanvasGroup>() is { alpha: <= 0.01f }) return true;
        return false;
    }

    static string Path(Transform node) => node.parent is null ? node.name : $"{Path(node.parent)}/{node.name}";
}

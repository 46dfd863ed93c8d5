/*
 * Plays from the garage into a drive, waits for the banner and compares its world rectangle with
 * that of every visible graphic outside its own hierarchy. The check is made twice, on foot and
 * again in the car, because getting in changes which controls are on screen. Covered returns names
 * instead of a flag, so a failing test lists the elements that were hidden.
 */
using System.Numerics;
using Countersteer.Content.Tests.Garage;
using Countersteer.Engine;
using Countersteer.Engine.Services;
using Countersteer.Engine.Ui;
using Countersteer.Game.Ads;
using Countersteer.Vehicles;

namespace Countersteer.Content.Tests.Ads;

/// <summary>The banner of a drive, laid out over the real driving screens: it covers nothing of what they show.</summary>
public sealed class BannerLayoutTests : IDisposable
{
    readonly string data = Directory.CreateTempSubdirectory("countersteer-banner-").FullName;

    [Theory]
    [InlineData("ChallengeButton")]
    [InlineData("FreeRoamButton")]
    public void The_banner_of_a_drive_covers_nothing_of_its_screen_on_foot_or_in_the_car(string mode)
    {
        using var run = new GarageRun(data);
        run.Run(1.2);
        run.Click("PlayButton");
        run.Run(2.5);
        run.Click(mode);
        Assert.True(run.Host.RunUntil(() => AdsManager.BannerShownAt is not null, 20), "no banner on the drive");
        run.Run(1);
        RectTransform banner = ((Content.Ads.HouseAdProvider)OutsideServices.Current.Ads!).Banner!;
        Assert.True(banner.gameObject.activeInHierarchy);
        Assert.Empty(Covered(banner));

        run.World.Enter();
        EnterExitManager.currentPlayer!.RequestEnterExit();
        // The GetOutButton becoming active is the sign that the player is seated, so the second
        // check sees the controls of the car.
        Assert.True(run.Host.RunUntil(() => EngineObject.FindObjectsOfType<Button>().Any(b => b.gameObject.name == "GetOutButton" && b.gameObject.activeInHierarchy), 10),
            "the player never got into the car");
        run.Run(1);
        Assert.Empty(Covered(banner));
    }

    /// <summary>Every drawn element of the other canvases that the banner overlaps, by name.</summary>
    static List<string> Covered(RectTransform banner)
    {
        (Vector2 min, Vector2 max) area = Bounds(banner);
        // Leaving out everything under the root of the banner keeps its own graphics from counting
        // as covered.
        return EngineObject.FindObjectsOfType<Graphic>()
            .Where(graphic => graphic.gameObject.activeInHierarchy && graphic.enabled && Visible(graphic) && !graphic.transform.IsChildOf(banner.transform.root))
            .Where(graphic => Overlap(area, Bounds(graphic.rectTransform)))
            .Select(graphic => graphic.gameObject.name)
            .ToList();
    }

    // Drawn at all: some colour, and no group above it faded out.
    static bool Visible(Graphic graphic)
    {
        if (graphic.color.a <= 0.01f) return false;
        // Starts at the graphic itself and climbs to the root. Group alphas are tested one by one
        // and not multiplied, so two nested groups at 0.05 still count as visible.
        for (Transform? node = graphic.transform; node is not null; node = node.parent)
            if (node.GetComponent<CanvasGroup>() is { alpha: <= 0.01f }) return false;
        return true;
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge don't overlap: with X
    /// ranges 0 to 100 and 100 to 200, 100 &lt; 100 is false.
    /// </summary>
    static bool Overlap((Vector2 min, Vector2 max) a, (Vector2 min, Vector2 max) b) =>
        a.min.X < b.max.X && b.min.X < a.max.X && a.min.Y < b.max.Y && b.min.Y < a.max.Y;

    /// <summary>
    /// Takes corners 0 and 2 as a diagonal; Min and Max keep the bounds in order even if the
    /// rectangle is mirrored.
    /// </summary>
    static (Vector2 min, Vector2 max) Bounds(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return (new Vector2(MathF.Min(corners[0].X, corners[2].X), MathF.Min(corners[0].Y, corners[2].Y)),
            new Vector2(MathF.Max(corners[0].X, corners[2].X), MathF.Max(corners[0].Y, corners[2].Y)));
    }

    public void Dispose() => Directory.Delete(data, recursive: true);
}

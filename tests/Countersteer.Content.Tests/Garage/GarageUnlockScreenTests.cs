/*
 * Looks at the purchase side of the garage: the word between the purchase options, the room these
 * controls leave for the car's stats, and the share reward. The first test picks a locked car
 * under several device languages and compares world-space rectangles. The second earns the reward,
 * quits and starts again on the same folder, since a reward paid once must not be offered again.
 */
using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Ui;
using Countersteer.Game.Data;
using Countersteer.Game.Garage;

namespace Countersteer.Content.Tests.Garage;

/// <summary>What the garage shows beside a car that is not owned yet, and the one-time share reward.</summary>
public class GarageUnlockScreenTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("countersteer-unlock-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    /// <summary>
    /// The number is the position in the test's array of "or" texts: 0 Arabic, 1 English, 2 German,
    /// 3 Japanese. An unknown language falls back to English.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Unknown, 1)] // a desktop started with LANG=C.UTF-8
    [InlineData(SystemLanguage.German, 2)]
    [InlineData(SystemLanguage.Arabic, 0)]
    public void A_locked_car_shows_one_or_in_the_device_language_clear_of_the_stats_panel(SystemLanguage language, int shown)
    {
        using var run = new GarageRun(data, language);
        run.Run(1.2);
        run.Click("NextButton");
        UIManager garage = UIManager.Instance!;
        Assert.True(garage.Unlock.PurchaseOptionsHolder!.activeSelf, "the second car is owned from the start");

        GameObject?[] ors = [garage.Unlock.OrTextArabic, garage.Unlock.OrTextEnglish, garage.Unlock.OrTextGerman, garage.Unlock.OrTextJapanese];
        // Collects the indices of the texts in sight, so both a missing word and a second one
        // showing fail. A text under a hidden parent does not count.
        Assert.Equal([shown], Enumerable.Range(0, 4).Where(i => ors[i]!.activeInHierarchy));

        // Every unlock control in sight keeps off the speed and durability values and bars.
        RectTransform[] stats = [garage.Stats.HealthValueText!.rectTransform, garage.Stats.StoreHealthFiller!.rectTransform.parentRect!,
            garage.Stats.SpeedValueText!.rectTransform, garage.Stats.StoreSpeedFiller!.rectTransform.parentRect!];
        // Only rectangles with a Graphic are kept; a bare layout container may stretch over the
        // stats without drawing anything there.
        IEnumerable<RectTransform> unlock = garage.Unlock.PurchaseOptionsHolder.GetComponentsInChildren<RectTransform>()
            .Where(rect => rect.gameObject.GetComponent<Graphic>() is not null);
        foreach (RectTransform control in unlock)
            foreach (RectTransform stat in stats)
                Assert.False(Overlap(control, stat), $"{control.gameObject.name} covers {stat.gameObject.name}");
    }

    [Fact]
    public void The_share_reward_label_shows_until_the_reward_is_paid_and_not_after()
    {
        using (var run = new GarageRun(data))
        {
            run.Run(1.2);
            UIManager garage = UIManager.Instance!;
            Assert.True(garage.Extras.ShareRewardText!.activeSelf);
            int cash = PlayerInventory.Instance!.GetCash();
            run.Click("OtherButton");
            run.Run(0.5);
            run.Click("ShareCashButton");
            // The reward is not paid on the click itself, so the test waits 5.2 seconds before it
            // reads the balance.
            run.Run(5.2);
            Assert.Equal(cash + 500, PlayerInventory.Instance!.GetCash());
            Assert.False(garage.Extras.ShareRewardText.activeSelf, "the label still offers the reward it paid");
            run.Quit();
        }
        using (var run = new GarageRun(data))
        {
            run.Run(1.2);
            // Needs the paid state to be stored, not just the label hidden in the run that paid
            // it.
            Assert.False(UIManager.Instance!.Extras.ShareRewardText!.activeSelf, "the paid reward is offered again after a restart");
        }
    }

    private static bool Overlap(RectTransform a, RectTransform b)
    {
        (Vector2 aMin, Vector2 aMax) = Bounds(a);
        (Vector2 bMin, Vector2 bMax) = Bounds(b);
        // Two rectangles overlap when their spans cross on both axes. The comparison is strict, so
        // neighbours that only touch pass: spans 0 to 10 and 10 to 20 fail 10 < 10.
        return aMin.X < bMax.X && bMin.X < aMax.X && aMin.Y < bMax.Y && bMin.Y < aMax.Y;
    }

    private static (Vector2 Min, Vector2 Max) Bounds(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        // Corners 0 and 2 are diagonally opposite, which is enough for a rectangle aligned with
        // the axes; taking min and max keeps the result ordered even if the rectangle is mirrored.
        var min = new Vector2(MathF.Min(corners[0].X, corners[2].X), MathF.Min(corners[0].Y, corners[2].Y));
        var max = new Vector2(MathF.Max(corners[0].X, corners[2].X), MathF.Max(corners[0].Y, corners[2].Y));
        return (min, max);
    }
}

/*
 * Tests the claim screen that pays out earned cash, from SetupMoney through a plain or multiplied
 * claim to the end of the counting animation. Money is banked the moment a claim is made, while
 * the label and the flying icons only catch up over the following frames. So the tests check the
 * balance at once, then step the game to check the show. DriveRig supplies the game, the inventory
 * and the claim screen.
 */
using Countersteer.Engine;
using Countersteer.Engine.Storage;
using Countersteer.Game.Progression;
using Countersteer.Game.Tests.Driving;

namespace Countersteer.Game.Tests.Progression;

public sealed class ClaimMoneyManagerTests : IDisposable
{
    readonly DriveRig rig = new();

    ClaimMoneyManager Claim => rig.Claim;

    int Cash => rig.Inventory.GetCash();

    /// <summary>
    /// Icons are counted by the name that instantiated copies carry, so the template itself is left
    /// out.
    /// </summary>
    int FlyingIcons => EngineObject.FindObjectsOfType<Transform>().Count(t => t.gameObject.name == "CashIcon(Clone)");

    public void Dispose() => rig.Dispose();

    [Theory]
    [InlineData(0, "X2")]
    [InlineData(1, "X3")]
    [InlineData(2, "X3")]
    [InlineData(3, "X4")]
    [InlineData(5, "X4")]
    [InlineData(6, "X5")]
    [InlineData(40, "X5")]
    public void The_video_multiplier_grows_with_the_claims_that_passed_it_over(int ignored, string shown)
    {
        // The count is set before SetupMoney, which fills in the label. The steps are 0 for X2, 1
        // to 2 for X3, 3 to 5 for X4, and X5 from 6 on.
        Claim.MultipliedButtonIgnoreCount = ignored;
        Claim.SetupMoney(10);
        Assert.Equal(shown, Claim.multiplierText!.text);
    }

    [Fact]
    public void A_claim_pays_at_once_and_counts_the_counter_up_to_the_new_balance_over_1_35_s()
    {
        int before = Cash;
        int finished = 0;
        Claim.OnFinished.AddListener(() => finished++);
        Claim.SetupMoney(300);
        // The pending amount is stored as soon as it is set up, before any claim.
        Assert.Equal(300, Stores.Encrypted.GetInt("ClaimMoney"));
        Claim.Claim();
        // A second claim in the same frame finds nothing left, so 300 is paid once.
        Claim.Claim();
        Assert.Equal(before + 300, Cash);
        Assert.Equal(0, Claim.MoneyToClaim);
        Assert.Equal(1, Claim.MultipliedButtonIgnoreCount);
        rig.Game.Host.Step();
        // One icon per three cash: 300 / 3 = 100.
        Assert.Equal(100, FlyingIcons);

        var shown = new List<int>();
        double start = rig.World.Time.RealTime;
        rig.Game.Host.RunUntil(() =>
        {
            if (int.TryParse(Claim.cashText!.text, out int value)) shown.Add(value);
            return finished > 0;
        }, 3);
        double length = rig.World.Time.RealTime - start;
        Assert.InRange(length, 1.3, 1.4);
        Assert.False(Claim.isClaiming);
        Assert.Equal(before + 300, shown[^1]);
        Assert.Contains(shown, value => value > before && value < before + 300);
        // Equal to its own sorted copy means the counter never ran backwards.
        Assert.Equal(shown.OrderBy(v => v), shown);
        Assert.Equal(0, FlyingIcons);
    }

    [Fact]
    public void A_tap_lands_every_icon_at_once()
    {
        int before = Cash;
        Claim.SetupMoney(90);
        Claim.Claim();
        rig.Game.Host.RunSeconds(0.2);
        Assert.Equal(30, FlyingIcons);
        rig.Game.Host.TapKey(KeyCode.Space);
        // The label jumps to the final balance with the tap itself; the icons are gone a frame
        // later.
        Assert.Equal((before + 90).ToString(), Claim.cashText!.text);
        rig.Game.Host.Step();
        Assert.Equal(0, FlyingIcons);
        Assert.False(Claim.isClaiming);
    }

    [Theory]
    [InlineData(2, 0)]
    [InlineData(1000, 200)]
    public void Icons_are_one_per_three_cash_and_at_most_two_hundred(int amount, int icons)
    {
        int before = Cash;
        int finished = 0;
        Claim.OnFinished.AddListener(() => finished++);
        Claim.SetupMoney(amount);
        Claim.Claim();
        rig.Game.Host.Step();
        // Whole division gives 2 / 3 = 0 icons, and 1000 / 3 = 333 is cut to 200.
        Assert.Equal(icons, FlyingIcons);
        rig.Game.Host.RunSeconds(1.4);
        // The finish event must come once even when there are no icons to land.
        Assert.Equal(1, finished);
        Assert.Equal(before + amount, Cash);
        if (icons > 0) Assert.Equal((before + amount).ToString(), Claim.cashText!.text);
    }

    [Fact]
    public void A_multiplied_claim_pays_the_amount_times_the_multiplier_and_resets_it()
    {
        int before = Cash;
        Claim.MultipliedButtonIgnoreCount = 3;
        Claim.SetupMoney(150);
        Claim.OnClaimVideoSuccess();
        // Three ignored offers make the multiplier X4, and 150 × 4 = 600.
        Assert.Equal(before + 600, Cash);
        Assert.Equal(0, Claim.MultipliedButtonIgnoreCount);
        Assert.False(Claim.claimMultipliedButton!.activeSelf);
        Assert.True(Claim.claimedButton!.activeSelf);
    }

    [Fact]
    public void Without_a_video_the_multiplied_claim_pays_nothing_and_stays_open()
    {
        int before = Cash;
        Claim.SetupMoney(150);
        Claim.ClaimWatchVideo();
        // The claiming flag must be down again, or the ordinary claim below would be refused.
        Assert.False(Claim.isClaiming);
        Assert.Equal(before, Cash);
        Assert.Equal(150, Claim.MoneyToClaim);
        Claim.Claim();
        Assert.Equal(before + 150, Cash);
    }

    [Fact]
    public void Cash_left_unclaimed_is_paid_by_the_next_claim_screen_and_never_overwritten()
    {
        int before = Cash;
        Claim.SetupMoney(70);
        var next = new GameObject("NextClaim").AddComponent<ClaimMoneyManager>();
        // The new screen pays the 70 left by the first as it starts up, leaving itself nothing to
        // claim.
        Assert.Equal(before + 70, Cash);
        Assert.Equal(0, next.MoneyToClaim);

        next.MoneyToClaim = 25;
        next.SetupMoney(40);
        // Setting up 40 first pays out the 25 still pending: 70 + 25 = 95. The 40 then waits for
        // its own claim.
        Assert.Equal(before + 95, Cash);
        Assert.Equal(40, next.MoneyToClaim);
    }
}

/*
 * Runs the garage's fan of extra buttons and pays the share reward. The fan is driven through two
 * opposite animator booleans, with isReverese remembering its state, so one button can both open
 * and close it. Sharing opens the share sheet and schedules a delayed check, which pays through
 * the inventory and records the claim. The recorded claim then decides whether the reward label
 * shows.
 */
using Countersteer.Engine;
using Countersteer.Engine.Animation;
using Countersteer.Game.Data;
using Countersteer.Game.Services;

namespace Countersteer.Game.Garage;

/// <summary>The fan of extra buttons: leaderboard, social links, privacy policy and the one-time share reward.</summary>
public sealed class GarageExtras : Behaviour
{
    public const float ShareRewardDelay = 5f;
    /// <summary>
    /// Both names must match the animators' parameters letter for letter, since SetBool finds them
    /// by name.
    /// </summary>
    public const string FanOpenParameter = "Normal";
    public const string FanClosedParameter = "Reverese";

    public string PrivacyPolicyLink = "";
    public string InstagramLink = "";
    public string TwitterLink = "";
    public GameObject? InstagramButtonObject;
    public GameObject? TwitterButtonObject;
    public GameObject? LeaderboardButtonObject;
    public GameObject? ShareCashButton;
    /// <summary>The reward offered beside the share-for-cash button, shown only while the reward is still to be had.</summary>
    public GameObject? ShareRewardText;
    public GameObject? tiktokButton;
    public GameObject?[] OtherLines = [];
    /// <summary>The fan of extra buttons is open.</summary>
    public bool isReverese;

    UIManager Manager => GetComponent<UIManager>() ?? throw new InvalidOperationException(
        "The extras works for the garage's UIManager on its object");

    static PlayerInventory Inventory => UIManager.Inventory;

    internal void LeaderboardButton() => GamecenterManager.Instance.ShowLeaderboard();

    internal void PrivacyPolicyButtonPressed() => SocialMediaLinks.OpenURL(PrivacyPolicyLink);

    internal void InstagramButton() => SocialMediaLinks.OpenURL(InstagramLink);

    internal void TwitterButton() => SocialMediaLinks.OpenURL(TwitterLink);

    /// <summary>Opens the share sheet; the first share ever pays a reward 5 s later, whatever the share did.</summary>
    internal void ShareButtonForCash()
    {
        NativeShareManager.Instance.ShareNow(false);
        Invoke(nameof(RewardShareCheckWithDelay), ShareRewardDelay);
    }

    public void RewardShareCheckWithDelay()
    {
        // Tested when the delay ends, not at the press: two shares within 5 s schedule two checks,
        // and the second finds the claim recorded by the first.
        if (Inventory.IsShareClaimed())
            return;
        Manager.ShowCash(Inventory.UpdateCash(NativeShareManager.Instance.FirstTimeShareReward));
        Inventory.ShareRewardClaimed();
        // Has to follow the claim, because the label's visibility is read from it.
        ShowShareReward();
    }

    internal void ShowShareReward()
    {
        if (Alive(ShareRewardText)) ShareRewardText!.SetActive(!Inventory.IsShareClaimed());
    }

    /// <summary>Opens the fan of extra buttons, or closes it when open.</summary>
    internal void OtherButton()
    {
        if (isReverese)
        {
            RevereseOtherButtons();
            return;
        }
        foreach (Animator animator in FanButtonAnimators())
        {
            // The two booleans are set as a pair so that only one is true; leaving both true would
            // ask an animator for opposite states.
            animator.SetBool(FanClosedParameter, false);
            animator.SetBool(FanOpenParameter, true);
        }
        foreach (Animator animator in Animators(OtherLines))
        {
            animator.SetBool(FanOpenParameter, true);
            animator.SetBool(FanClosedParameter, false);
        }
        isReverese = true;
    }

    public void RevereseOtherButtons()
    {
        // Does nothing to the animators while the fan is closed, so callers need not check first.
        if (isReverese)
        {
            foreach (Animator animator in Animators(OtherLines).Concat(FanButtonAnimators()))
            {
                animator.SetBool(FanOpenParameter, false);
                animator.SetBool(FanClosedParameter, true);
            }
        }
        isReverese = false;
    }

    IEnumerable<Animator> FanButtonAnimators() =>
        Animators([ShareCashButton, LeaderboardButtonObject, InstagramButtonObject, TwitterButtonObject, tiktokButton]);

    /// <summary>
    /// Objects that are unset, destroyed or without an Animator are skipped, so a partly filled fan
    /// still works. The query is lazy and looks the objects up afresh on each loop.
    /// </summary>
    static IEnumerable<Animator> Animators(IEnumerable<GameObject?> objects) =>
        objects.Where(o => Alive(o)).Select(o => o!.GetComponent<Animator>()).OfType<Animator>();
}

/*
 * Builds the garage's pop-ups and the share toast and connects them to the components that use
 * them. Build makes the plain pop-ups with GarageWidgets.Popup, then extends that same card with a
 * player row and score lines for the leaderboard; StoreNotice extends another with details and
 * three choices made by Choice. Each finished object is stored in a field of the unlock,
 * leaderboard, share or notice component. All of them are left hidden, so nothing shows until
 * something activates it.
 */
using System.Numerics;
using Countersteer.Content.Services;
using Countersteer.Content.Ui;
using Countersteer.Engine;
using Countersteer.Engine.Ui;
using Countersteer.Game.Garage;
using Countersteer.Game.Localization;
using Countersteer.Game.Services;

namespace Countersteer.Content.Garage;

/// <summary>The garage's pop-ups (not enough cash, no video, the leaderboard, the stores' notice) and the share toast.</summary>
internal static class GaragePopups
{
    /// <summary>
    /// Everything is parented to the canvas in the order it is built, with the store notice and the
    /// toast after the rest.
    /// </summary>
    public static void Build(UIManager manager, Component canvas, GamecenterManager leaderboards, NativeShareManager share)
    {
        // The card is discarded here and for the next pop-up, as the standard title, message and
        // OK button are enough.
        manager.Unlock.NotEnoughCashPopup = GarageWidgets.Popup("NotEnoughCashPopup", canvas, GarageIcons.Coin, new Color(1f, 0.8f, 0.2f),
            GarageTexts.NotEnoughCash, GarageTexts.NotEnoughCashBody, out _);
        manager.Unlock.NoVideoPopup = GarageWidgets.Popup("NoVideoPopup", canvas, GarageIcons.Video, GarageWidgets.Police,
            GarageTexts.NoVideo, GarageTexts.NoVideoBody, out _);

        // Here the card is kept, since the player's row and the score lines are placed inside it.
        GameObject board = GarageWidgets.Popup("LeaderboardPanel", canvas, GarageIcons.Trophy, UiStyle.Accent,
            GarageTexts.Leaderboard, GarageTexts.LeaderboardBody, out RectTransform card);
        Image row = UiFactory.Image("YourRow", card, UiStyle.PanelLight, UiStyle.Rounded);
        // Pinned to the card's bottom edge like the OK button, which sits at 40, so both keep
        // their distance when the card is made taller below.
        row.rectTransform.Pin(new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(700f, 84f));
        Text player = UiFactory.Label("PlayerNameText", row, "", UiStyle.BodySize);
        player.rectTransform.Fill(left: 28f);
        Text score = UiFactory.Label("BestScoreText", row, "0", UiStyle.HeadingSize, TextAnchor.MiddleRight, UiStyle.Accent);
        score.fontStyle = FontStyle.Bold;
        score.rectTransform.Fill(right: 28f);
        (leaderboards.LeaderboardPanel, leaderboards.PlayerNameText, leaderboards.BestScoreText) = (board, player, score);
        SignInControls.Build(board, card, leaderboards);
        // The best runs, between the message and the player's row.
        card.sizeDelta = new Vector2(card.sizeDelta.X, 900f);
        // Select is lazy, so ToArray is needed: it creates the labels once, where each pass over
        // the bare query would create them again.
        leaderboards.ScoreRows = Enumerable.Range(0, LocalLeaderboard.Capacity).Select(i =>
        {
            Text line = UiFactory.Label("ScoreRow" + i, card, "", UiStyle.BodySize, TextAnchor.MiddleCenter);
            // Measured from the card's top: -370, -422, -474 and so on, with 48 high lines leaving
            // 4 between them. A larger Capacity needs a taller card, or the lines run into the
            // player's row.
            line.rectTransform.Pin(new Vector2(0.5f, 1f), new Vector2(0f, -370f - i * 52f), new Vector2(700f, 48f));
            return line;
        }).ToArray();

        StoreNotice(canvas);

        Image toast = UiFactory.Image("ShareToast", canvas, new Color(0.1f, 0.11f, 0.14f, 0.95f), UiStyle.Rounded, 900f, 90f);
        // The toast only informs, so it takes no clicks from the garage behind it.
        toast.raycastTarget = false;
        toast.rectTransform.Pin(new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(900f, 90f));
        GarageWidgets.Icon("Icon", toast, GarageIcons.Share, 48f, UiStyle.Good).rectTransform.Pin(new Vector2(0f, 0.5f), new Vector2(28f, 0f), new Vector2(48f, 48f));
        Text message = UiFactory.Label("Message", toast, "", UiStyle.BodySize, TextAnchor.MiddleCenter);
        message.rectTransform.Fill(left: 90f, right: 30f);
        // The group sits on the toast's root, so the share manager can treat background, icon and
        // text as one.
        share.ToastGroup = toast.gameObject.AddComponent<CanvasGroup>();
        share.ToastText = message;
        // The label starts empty; the wording is given to the share manager separately.
        share.ToastMessage = GarageTexts.Copied;
        share.GameSmartLink = GarageMenus.StoreLink;
        toast.gameObject.SetActive(false);
    }

    // Drawn above everything else in the garage at the start of a run when the stores had something to say.
    private static void StoreNotice(Component canvas)
    {
        GameObject popup = GarageWidgets.Popup("StoreNoticePopup", canvas, GarageIcons.Privacy, UiStyle.Bad,
            GarageTexts.StoreNotice, GarageTexts.StoreNoticeLead, out RectTransform card);
        // Shown while its extra buttons are built, as they look their label up among active children.
        popup.SetActive(true);
        card.sizeDelta = new Vector2(1400f, 860f);
        // Found by the name GarageWidgets.Popup gives it, so renaming "Message" there breaks this
        // line, and likewise "OkButton" below. The message shrinks to a 50 high lead line at -240,
        // leaving room for the details from -300.
        card.transform.Find("Message")!.GetComponent<RectTransform>()!
            .Pin(new Vector2(0.5f, 1f), new Vector2(0f, -240f), new Vector2(1300f, 50f));
        Text details = UiFactory.Label("Details", card, "", UiStyle.SmallSize, TextAnchor.UpperLeft);
        details.rectTransform.Pin(new Vector2(0.5f, 1f), new Vector2(0f, -300f), new Vector2(1300f, 420f));
        // On the canvas, which is active, so its Start runs while the pop-up waits hidden.
        var notice = canvas.gameObject.AddComponent<StoreNoticePopup>();
        (notice.Panel, notice.MessageText, notice.RestoreOffer) = (popup, details, GarageTexts.RestoreOffer);

        // The OK button leaves the centre for the right-hand place. With 300 wide buttons at -330,
        // 0 and 330, neighbours stand 30 apart.
        RectTransform ok = card.transform.Find("OkButton")!.GetComponent<RectTransform>()!;
        ok.Pin(new Vector2(0.5f, 0f), new Vector2(330f, 40f), new Vector2(300f, 84f));
        // Restore and StartFresh share the place at -330, so only one of them may be visible at a
        // time. The clicks are methods of the notice, which is why it is created first.
        notice.RestoreButton = Choice("RestoreButton", card, GarageTexts.Restore, notice.BUTTON_Restore, UiStyle.Good, -330f);
        notice.KeepButton = Choice("KeepButton", card, GarageTexts.KeepCurrent, notice.BUTTON_Keep, UiStyle.PanelLight, 0f);
        notice.StartFreshButton = Choice("StartFreshButton", card, GarageTexts.StartFresh, notice.BUTTON_StartFresh, UiStyle.PanelLight, -330f);
        // Hidden again only once the last label has been found.
        popup.SetActive(false);
    }

    /// <summary>
    /// The button starts inactive on its own account, so showing the pop-up does not reveal it; it
    /// has to be activated separately through the notice's field.
    /// </summary>
    private static GameObject Choice(string name, Component card, LocalizedString label, Action click, Color color, float x)
    {
        Button button = GarageWidgets.ActionButton(name, card, null, label, click, color, 300f, 84f, UiStyle.BodySize);
        button.rectTransform.Pin(new Vector2(0.5f, 0f), new Vector2(x, 40f), new Vector2(300f, 84f));
        button.gameObject.SetActive(false);
        return button.gameObject;
    }
}

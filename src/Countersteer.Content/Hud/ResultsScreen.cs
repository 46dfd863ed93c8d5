/*
 * Builds the hidden results pop-up and stores in the DriveHud the texts, buttons and objects that
 * are filled in or switched at the end of a run. Build makes the pop-up first, since the rows and
 * buttons go on its panel, while the cash counter and the flying coin's template go on its
 * backdrop. Row and Coin make the repeated parts. The order of creation matters on the backdrop,
 * where later children lie over earlier ones.
 */
using System.Numerics;
using Countersteer.Content.Ui;
using Countersteer.Engine;
using Countersteer.Engine.Ui;
using Countersteer.Game.Localization;
using Countersteer.Game.Progression;

namespace Countersteer.Content.Hud;

/// <summary>The end of a run: score, best and cash earned, the cash bonus offer, the two claims, and the way back to the garage.</summary>
internal static class ResultsScreen
{
    static readonly Color RowColor = new(0.09f, 0.1f, 0.14f, 0.9f);

    public static void Build(DriveHud hud)
    {
        hud.ResultScreen = HudWidgets.Popup("ResultScreen", hud.Canvas, HudTexts.Results, new Vector2(980f, 900f), out Image panel);
        // Rows are 80 high and placed 100 apart, which leaves 20 between them.
        hud.EndingScoreText = Row("ScoreRow", panel, HudTexts.Score, "EndingScoreText", 250f, hud);
        hud.HScore = Row("BestRow", panel, HudTexts.Best, "HScore", 150f, hud);
        hud.EndingCashText = Row("CashRow", panel, HudTexts.CashEarned, "EndingCashText", 50f, hud);
        // The value's parent is its row. The coin covers 342 to 398 from the row's centre, and the
        // value ends at 320 (half of 840 less the inset of 100), so they do not touch.
        Coin("Coin", hud.EndingCashText.transform.parent!.GetComponent<RectTransform>()!, 56f).At(370f, 0f);

        // Starts with an empty caption and skips HudWidgets.Button, because that would add a
        // HudLabel, which writes the text as it stands, with the "*" still in it. BonusCashLabel
        // takes its place.
        hud.DoubleCoinsButton = UiFactory.Button("DoubleCoinsButton", panel, "", color: HudWidgets.Video, width: 460f).At(0f, -60f);
        Text bonus = hud.DoubleCoinsButton.GetComponentInChildren<Text>(includeInactive: true)!;
        bonus.fontStyle = FontStyle.Bold;
        bonus.gameObject.AddComponent<BonusCashLabel>().label = HudTexts.CashBonus;

        RectTransform offer = UiFactory.Node("ClaimOffer", panel, 400f, 80f).At(0f, -160f);
        Coin("Coin", offer, 60f).At(-80f, 0f);
        hud.ClaimAmountText = HudWidgets.Number("ClaimAmountText", offer, "0", 64f, TextAnchor.MiddleLeft, UiStyle.Accent);
        // The offer is 400 wide, so an inset of 190 starts the number 10 left of the centre, 40
        // after the coin's right edge at -50.
        hud.ClaimAmountText.rectTransform.Fill(left: 190f);

        hud.ClaimButton = HudWidgets.Button("ClaimButton", panel, HudTexts.Claim, UiStyle.Accent, 380f).At(-210f, -270f);
        hud.ClaimMultipliedButton = HudWidgets.Button("ClaimMultipliedButton", panel, HudTexts.Claim, HudWidgets.Video, 380f).At(210f, -270f);
        Text caption = hud.ClaimMultipliedButton.GetComponentInChildren<Text>(includeInactive: true)!;
        // Keeps the caption clear of the multiplier badge, which takes up 114 at the right end
        // (104 wide plus 10 from the edge).
        caption.rectTransform.Fill(right: 120f);
        Image badge = UiFactory.Image("MultiplierBadge", hud.ClaimMultipliedButton, Color.white, UiStyle.Rounded, 104f, 56f);
        badge.rectTransform.Pin(new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(104f, 56f));
        badge.raycastTarget = false;
        hud.MultiplierText = HudWidgets.Number("MultiplierText", badge, "X2", 40f, color: HudWidgets.Video);
        // Has the place and width of the multiplied claim button, so only one of the two should be
        // active. It is a plain image without a Button, so it cannot be pressed.
        Image claimed = UiFactory.Image("ClaimedButton", panel, UiStyle.PanelLight, UiStyle.Rounded, 380f, UiStyle.ControlHeight).At(210f, -270f);
        HudWidgets.Word("Label", claimed, HudTexts.Claimed, UiStyle.BodySize, color: UiStyle.MutedText);
        claimed.gameObject.SetActive(false);
        hud.ClaimedButton = claimed.gameObject;

        hud.GarageButton = HudWidgets.Button("GarageButton", panel, HudTexts.Garage, UiStyle.PanelLight, 380f).At(0f, -375f);

        // Has to come after ResultScreen is set, because the counter is attached to it.
        BuildCounter(hud);
        // Flying copies are made beside the template, so they draw over the panel.
        Image icon = Coin("CashIcon", hud.ResultScreen.GetComponent<RectTransform>()!, 64f);
        icon.gameObject.SetActive(false);
        hud.CashIcon = icon.gameObject;
    }

    /// <summary>The player's cash at the top right, where flying cash lands.</summary>
    static void BuildCounter(DriveHud hud)
    {
        // Attached to the full-screen backdrop and not to the panel, so the offsets count from the
        // screen's corner.
        Image plate = UiFactory.Image("CashCounter", hud.ResultScreen.GetComponent<RectTransform>()!, UiStyle.Panel, UiStyle.Rounded);
        plate.rectTransform.Pin(Vector2.One, new Vector2(-40f, -30f), new Vector2(380f, 100f));
        // The coin picture itself marks the landing point, so moving the counter moves the target
        // with it.
        hud.MoneyPosition = Coin("MoneyPosition", plate.rectTransform, 68f).gameObject;
        hud.MoneyPosition.GetComponent<RectTransform>()!.Pin(new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(68f, 68f));
        hud.CashText = HudWidgets.Number("CashText", plate, "0", 56f, TextAnchor.MiddleRight);
        // The coin ends 88 from the left (20 plus 68), so the inset of 100 keeps a long amount 12
        // clear of it.
        hud.CashText.rectTransform.Fill(left: 100f, right: 24f);
        hud.CashText.gameObject.AddComponent<SetCoinsText>();
    }

    /// <summary>
    /// Returns the value text, which the caller stores, and adds only the caption to the tinted
    /// texts. To reach the row from the result, take the value's parent.
    /// </summary>
    static Text Row(string name, Component panel, LocalizedString caption, string valueName, float y, DriveHud hud)
    {
        Image row = UiFactory.Image(name, panel, RowColor, UiStyle.Rounded, 840f, 80f).At(0f, y);
        Text label = HudWidgets.Word("Caption", row, caption, UiStyle.BodySize, TextAnchor.MiddleLeft);
        label.rectTransform.Fill(left: 32f);
        hud.TintedTexts.Add(label);
        Text value = HudWidgets.Number(valueName, row, "0", 56f, TextAnchor.MiddleRight);
        // The inset of 100 applies to rows without a coin too, so the numbers line up in one
        // column.
        value.rectTransform.Fill(right: 100f);
        return value;
    }

    static Image Coin(string name, RectTransform parent, float size)
    {
        // White leaves the sprite's own colours unchanged, and the sprite is the one that
        // HudSprites draws once and shares.
        Image coin = UiFactory.Image(name, parent, Color.white, HudSprites.Coin, size, size);
        coin.raycastTarget = false;
        return coin;
    }
}

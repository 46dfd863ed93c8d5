/*
 * Builds the widgets of the garage's leveling feature and wires them into a LevelingManager, which
 * holds the references and handles the clicks. Build makes the manager component first, then the
 * pill on the base screen, then the panel under the pop-up canvas, with helpers for the progress
 * bar, the cash counter and the reward row. The class keeps no state of its own: what is built
 * hangs on the manager's fields. The panel is left inactive, and the pill and the close button
 * both call ToggleLevelPanel.
 */
using System.Numerics;
using Countersteer.Content.Ui;
using Countersteer.Engine;
using Countersteer.Engine.Ui;
using Countersteer.Game.Garage;
using Countersteer.Game.Progression;

namespace Countersteer.Content.Garage;

/// <summary>
/// The level pill of the garage (with the badge of rewards waiting) and the leveling panel it opens: the level,
/// the progress bar to the next one, and the horizontal list of level rewards with the cash burst of a claim.
/// </summary>
internal static class LevelingPanel
{
    /// <summary>
    /// The size of one reward row, from which the row's inner widths are derived. The scroll view
    /// is 40 taller than a row, 430 in all, so changing RowHeight also moves its top edge towards
    /// the progress bar.
    /// </summary>
    const float RowWidth = 270f, RowHeight = 390f;
    static readonly Color Gold = new(1f, 0.8f, 0.2f);

    public static LevelingManager Build(UIManager manager, RectTransform baseUi, Canvas popups)
    {
        // Added before any widget, because the click handlers and field assignments below need it.
        LevelingManager leveling = manager.gameObject.AddComponent<LevelingManager>();

        Image pill = UiFactory.Image("LevelButton", baseUi, GarageWidgets.Glass, UiStyle.Rounded, 320f, 80f);
        pill.rectTransform.Pin(Vector2.One, new Vector2(-40f, -224f), new Vector2(320f, 80f));
        var open = pill.gameObject.AddComponent<Button>();
        open.targetGraphic = pill;
        open.onClick.AddListener(leveling.ToggleLevelPanel);
        Text pillLevel = UiFactory.Label("LevelPillText", pill, "", UiStyle.HeadingSize, TextAnchor.MiddleCenter);
        pillLevel.fontStyle = FontStyle.Bold;
        // The badge hangs on the pill's top left corner. Its object goes to the manager separately
        // from the count text, so the whole badge can be switched while the text only changes its
        // number.
        Image badge = UiFactory.Image("RewardsIndicator", pill, UiStyle.Bad, UiStyle.Circle, 52f, 52f);
        badge.rectTransform.Pin(new Vector2(0f, 1f), new Vector2(0f, 10f), new Vector2(52f, 52f));
        // The badge ignores the pointer, so it does not stand between a click and the pill's
        // button.
        badge.raycastTarget = false;
        Text count = UiFactory.Label("RewardsCountText", badge, "0", UiStyle.SmallSize, TextAnchor.MiddleCenter);
        count.fontStyle = FontStyle.Bold;
        leveling.rewardsIndicator = badge.gameObject;
        leveling.rewardsCountText = count;
        // The pill's label goes into this list, apart from levelText, which is the panel's own
        // title set further down.
        leveling.extraLevelTexts = [pillLevel];

        // The dim fills the canvas and is the parent of the card, so switching this one object
        // shows or hides the whole panel.
        Image dim = UiFactory.Image("LevelingPanel", popups, GarageWidgets.Dim);
        dim.rectTransform.Fill();
        Image card = UiFactory.Image("Card", dim, UiStyle.Panel, UiStyle.Rounded, 1560f, 800f);
        Text title = UiFactory.Label("LevelText", card, "", UiStyle.TitleSize, TextAnchor.MiddleLeft);
        title.fontStyle = FontStyle.Bold;
        title.rectTransform.Pin(new Vector2(0f, 1f), new Vector2(50f, -30f), new Vector2(600f, 80f));
        leveling.levelText = title;
        ProgressBar(leveling, card);
        CashCounter(manager, leveling, card);

        // The words are settled here by Localize, and the manager receives only the object, not
        // the Text.
        Text hint = UiFactory.Label("DriftToCollectRewardsText", card, "", UiStyle.BodySize, TextAnchor.MiddleCenter, UiStyle.MutedText)
            .Localize(CustomisationTexts.DriftToCollect);
        hint.rectTransform.Pin(new Vector2(0.5f, 0.5f), new Vector2(0f, -60f), new Vector2(1200f, 120f));
        leveling.driftToCollectRewardsText = hint.gameObject;

        // The list runs sideways. It must exist before RowTemplate is called, because its content
        // is the template's parent.
        ScrollRect scroll = UiFactory.ScrollView("RewardsScroll", card, vertical: false, spacing: 20f, width: 1460f, height: RowHeight + 40f);
        scroll.GetComponent<RectTransform>()!.Pin(new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(1460f, RowHeight + 40f));
        leveling.scroll = scroll;
        leveling.entriesParent = scroll.content;
        leveling.entryTemplate = RowTemplate(scroll.content!);

        GarageWidgets.ActionButton("LevelCloseButton", card, null, GarageTexts.Close, leveling.ToggleLevelPanel, UiStyle.PanelLight, 300f, 84f, UiStyle.BodySize)
            .rectTransform.Pin(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(300f, 84f));
        dim.gameObject.AddComponent<ClosedByEscape>();
        // Switched off after the card is filled, so the garage starts with the panel closed.
        dim.gameObject.SetActive(false);
        leveling.levelingPanel = dim.gameObject;
        return leveling;
    }

    static void ProgressBar(LevelingManager leveling, Component card)
    {
        Image bar = UiFactory.FillBar("LevelBar", card, UiStyle.Accent, 0f, FillMethod.Horizontal, 700f, 28f);
        // FillBar returns the moving fill, and the frame around it is the fill's parent. The
        // parent is what gets placed; moving the fill itself would shift it inside its frame.
        bar.rectTransform.parentRect!.Pin(new Vector2(0f, 1f), new Vector2(50f, -130f), new Vector2(700f, 28f));
        leveling.levelBarFill = bar;
        Text current = UiFactory.Label("CurrentDriftPointsText", card, "", UiStyle.SmallSize, TextAnchor.MiddleLeft, UiStyle.MutedText);
        current.rectTransform.Pin(new Vector2(0f, 1f), new Vector2(50f, -168f), new Vector2(300f, 36f));
        // Starts at 450 and is 300 wide, so its right-aligned text ends at 750, where the bar (50
        // + 700) ends too.
        Text next = UiFactory.Label("NextDriftPointsText", card, "", UiStyle.SmallSize, TextAnchor.MiddleRight, UiStyle.MutedText);
        next.rectTransform.Pin(new Vector2(0f, 1f), new Vector2(450f, -168f), new Vector2(300f, 36f));
        leveling.currentDriftPointsText = current;
        leveling.nextDriftPointsText = next;
    }

    // The panel's own cash counter: the burst of a claim lands on its coin, above the panel's dim.
    static void CashCounter(UIManager manager, LevelingManager leveling, Component card)
    {
        // Pill returns the text inside the pill, so the pill itself is reached through the text's
        // parent.
        Text cash = GarageWidgets.Pill("LevelCashPill", card, GarageIcons.Coin, Gold, 360f);
        RectTransform pill = cash.rectTransform.parentRect!;
        pill.Pin(Vector2.One, new Vector2(-50f, -36f), new Vector2(360f, 80f));
        cash.gameObject.name = "LevelCashText";
        // The animator sits on the manager's object, not in the panel, so hiding the panel does
        // not deactivate it.
        CashAnimator animator = manager.gameObject.AddComponent<CashAnimator>();
        animator.cashText = cash;
        // Depends on the pill having a direct child named exactly "Icon"; without it this line
        // fails while the garage is being built.
        animator.cashIcon = pill.transform.Find("Icon")!.gameObject;
        leveling.cashAnimator = animator;
        cash.gameObject.AddComponent<SetCoinsText>();
        // A paid reward also calls ShowCash on the UI manager, so a claim is reported beyond this
        // panel's counter.
        leveling.OnRewardPaid.AddListener(manager.ShowCash);
    }

    static LevelRewardEntryAttributes RowTemplate(RectTransform parent)
    {
        // Builds one reward row and stores its changeable pieces in the entry component; the texts
        // stay empty and the bar at 0 until something fills them through those fields.
        Image row = UiFactory.Image("LevelRewardTemplate", parent, UiStyle.PanelLight, UiStyle.Rounded, RowWidth, RowHeight);
        row.rectTransform.Prefer(RowWidth, RowHeight);
        row.raycastTarget = false;
        LevelRewardEntryAttributes entry = row.gameObject.AddComponent<LevelRewardEntryAttributes>();

        // Made before the row's texts and buttons, so it lies beneath them.
        Image highlight = UiFactory.Image("Highlight", row, new Color(1f, 0.55f, 0.1f, 0.35f), UiStyle.Rounded);
        highlight.rectTransform.Fill();
        highlight.raycastTarget = false;
        entry.selectionActiveObjects = [highlight.gameObject];

        entry.levelXRewardText = RowLabel("Title", row, UiStyle.SmallSize, -20f, 40f, UiStyle.MutedText);
        entry.levelText = RowLabel("Level", row, 96f, -70f, 110f, UiStyle.TextColor);
        entry.levelText.fontStyle = FontStyle.Bold;
        GarageWidgets.Icon("Coin", row, GarageIcons.Coin, 44f, Gold).rectTransform.Pin(new Vector2(0f, 1f), new Vector2(30f, -205f), new Vector2(44f, 44f));
        entry.cashText = RowLabel("Cash", row, UiStyle.HeadingSize, -200f, 56f, Gold);
        // Replaces the placement RowLabel gave, to make room for the coin: 180 wide and shifted
        // right by 25, the text spans 70 to 250 of the row's 270.
        entry.cashText.rectTransform.Pin(new Vector2(0.5f, 1f), new Vector2(25f, -200f), new Vector2(RowWidth - 90f, 56f));

        // The claim button, the claimed mark and the progress block share the place 24 above the
        // row's bottom. Each is handed to the entry as its own field, because they would overlap
        // if shown together.
        Button claim = GarageWidgets.ActionButton("ClaimButton", row, null, CustomisationTexts.Claim, entry.BUTTON_ClaimReward, UiStyle.Accent,
            RowWidth - 40f, 76f, UiStyle.BodySize);
        claim.rectTransform.Pin(new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(RowWidth - 40f, 76f));
        entry.claimButton = claim;
        Text claimed = UiFactory.Label("ClaimedMark", row, "", UiStyle.BodySize, TextAnchor.MiddleCenter, UiStyle.Good).Localize(CustomisationTexts.Claimed);
        claimed.fontStyle = FontStyle.Bold;
        claimed.rectTransform.Pin(new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(RowWidth - 40f, 76f));
        entry.claimedButton = claimed.gameObject;

        RectTransform progress = UiFactory.Node("Progress", row).Pin(new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(RowWidth - 40f, 90f));
        Image bar = UiFactory.FillBar("ProgressBar", progress, UiStyle.Accent, 0f, FillMethod.Horizontal, RowWidth - 40f, 20f);
        bar.rectTransform.parentRect!.Pin(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(RowWidth - 40f, 20f));
        entry.progressBar = bar;
        // Parented to the progress block rather than the row, so it disappears together with the
        // bar when progressHolder is switched off.
        entry.dpsLeftText = RowLabel("DpsLeft", progress, UiStyle.BodySize, -28f, 40f, UiStyle.TextColor);
        UiFactory.Label("ToGo", progress, "", UiStyle.SmallSize - 4f, TextAnchor.MiddleCenter, UiStyle.MutedText).Localize(CustomisationTexts.ToGo)
            .rectTransform.Pin(new Vector2(0.5f, 1f), new Vector2(0f, -64f), new Vector2(RowWidth - 40f, 28f));
        entry.progressHolder = progress.gameObject;
        return entry;
    }

    /// <summary>
    /// Centres a label at y from the top of its parent, negative being downwards, with 10 left free
    /// at either side of the row's width.
    /// </summary>
    static Text RowLabel(string name, Component row, float size, float y, float height, Color color)
    {
        Text label = UiFactory.Label(name, row, "", size, TextAnchor.MiddleCenter, color);
        label.rectTransform.Pin(new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(RowWidth - 20f, height));
        return label;
    }
}

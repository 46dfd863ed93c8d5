/*
 * Builds the driving display as a tree of UI nodes under the canvas of the DriveHud it is given.
 * Build makes one root node, and each helper hangs its own widget on that root and writes the
 * parts that change during a run back into the DriveHud, which is the state they share. Graphics
 * put in its TintedTexts and TintedImages lists are coloured as a group, while the others keep the
 * colour given here. The dashboard, minimap, slow-motion banner and challenge intro are added last
 * by their own builders, so they come after these widgets among the root's children.
 */
using System.Numerics;
using Countersteer.Content.Animation;
using Countersteer.Content.Ui;
using Countersteer.Engine;
using Countersteer.Engine.Animation;
using Countersteer.Engine.Ui;
using Countersteer.Game.Driving;

namespace Countersteer.Content.Hud;

/// <summary>The display while driving: banked total and running drift at the top centre, health or time at the top left, pause and drift mode at the top right.</summary>
internal static class DrivingDisplay
{
    /// <summary>
    /// Near-black at 78% opacity, shared by the panels of this class so that they look alike over
    /// the road.
    /// </summary>
    static readonly Color Plate = new(0.06f, 0.07f, 0.1f, 0.78f);
    /// <summary>
    /// Ties together what belongs to drifting: the running drift score, the drift mode's name and
    /// the knob of the switch in its drift position.
    /// </summary>
    static readonly Color DriftColor = new(1f, 0.84f, 0.2f);
    static readonly Color MultiplierColor = new(0.35f, 0.95f, 0.55f);

    /// <summary>
    /// Needs hud.Canvas to be set already, since the root is made as its child. The root is kept as
    /// BaseUI, so switching that one object off hides everything built under it.
    /// </summary>
    public static void Build(DriveHud hud)
    {
        RectTransform root = UiFactory.Node("BaseUI", hud.Canvas).Fill();
        hud.BaseUI = root.gameObject;
        BuildScore(hud, root);
        BuildHealth(hud, root);
        BuildTimer(hud, root);
        BuildPause(hud, root);
        BuildDriftMode(hud, root);
        Dashboard.Build(hud, root);
        MinimapWidget.Build(root);
        SlowMotionBanner.Build(root);
        ChallengeIntroPanel.Build(root);
    }

    static void BuildScore(DriveHud hud, RectTransform root)
    {
        // The plate ends 180 below the top edge (24 offset plus 156 height), and the drift panel
        // starts at 192, so the two stay 12 apart. A change to this height has to move the drift
        // panel as well.
        Image plate = UiFactory.Image("ScorePanel", root, Plate, UiStyle.Rounded);
        plate.rectTransform.Pin(new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(460f, 156f));
        hud.ScorePanel = plate.gameObject;
        Image strip = UiFactory.Image("Strip", plate, Color.white, UiStyle.Rounded);
        strip.rectTransform.Pin(new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(380f, 8f));
        hud.TintedImages.Add(strip);
        Text caption = HudWidgets.Word("Caption", plate, HudTexts.Score, UiStyle.SmallSize);
        caption.rectTransform.Pin(new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(400f, 36f));
        hud.TintedTexts.Add(caption);
        // The starting text comes from ScoreManager.FormatTotal, so a zero total is written by the
        // score's own formatter and not by a literal that could drift from it.
        hud.TotalScoreText = HudWidgets.Number("TotalScoreText", plate, ScoreManager.FormatTotal(0), 88f);
        hud.TotalScoreText.rectTransform.Pin(new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(440f, 100f));
        Animate(hud.TotalScoreText, UiAnimators.ScalePop());
        hud.TintedTexts.Add(hud.TotalScoreText);

        RectTransform drift = UiFactory.Node("DriftPanel", root).Pin(new Vector2(0.5f, 1f), new Vector2(0f, -192f), new Vector2(640f, 110f));
        // Both drift texts start empty, so nothing is seen here until a drift writes to them. They
        // stay out of the tinted lists and so keep their own yellow and green.
        hud.ScoreText = HudWidgets.Number("ScoreText", drift, "", 80f, color: DriftColor);
        Animate(hud.ScoreText, UiAnimators.Drop());
        hud.ScoreMultiplierText = HudWidgets.Number("ScoreMultiplierText", drift, "", 60f, TextAnchor.MiddleLeft, MultiplierColor);
        // Pinned 40 beyond the right edge of the 640 wide drift panel, which puts the multiplier
        // beside the centred score and not under it.
        hud.ScoreMultiplierText.rectTransform.Pin(new Vector2(1f, 0.5f), new Vector2(40f, 0f), new Vector2(200f, 90f));
        Animate(hud.ScoreMultiplierText, UiAnimators.ScalePop(0.45f));
    }

    static void BuildHealth(DriveHud hud, RectTransform root)
    {
        // The filler's parent is the bar: health hides the bar by hiding the filler's parent.
        Image bar = UiFactory.Image("HealthBar", root, Plate, UiStyle.Rounded);
        bar.rectTransform.TopLeft(40f, 36f, 500f, 60f);
        Image fill = UiFactory.Image("HealthBarFiller", bar, UiStyle.Good, UiStyle.Rounded);
        fill.rectTransform.Fill(8f, 8f, 8f, 8f);
        // The Filled type with a horizontal method lets the bar shrink by its fill amount, without
        // resizing the rectangle or squeezing its rounded ends.
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.raycastTarget = false;
        hud.HealthBarFiller = fill;
        Animate(fill, UiAnimators.FlashRed());
        // Made after the filler so that it lies over it; the near-black colour is there to be read
        // against the bright fill, and the caption is left out of the tinted texts for that
        // reason.
        Text caption = HudWidgets.Word("Caption", bar, HudTexts.Health, UiStyle.SmallSize, TextAnchor.MiddleLeft, new Color(0.05f, 0.05f, 0.08f));
        caption.rectTransform.Fill(left: 24f);
    }

    /// <summary>
    /// Takes the same corner as the health bar (40, 36), so only one of the two can be shown at a
    /// time. Both are left active here, and the choice is made through TimerPanel and the filler's
    /// parent.
    /// </summary>
    static void BuildTimer(DriveHud hud, RectTransform root)
    {
        Image panel = UiFactory.Image("TimerPanel", root, Plate, UiStyle.Rounded);
        panel.rectTransform.TopLeft(40f, 36f, 340f, 96f);
        hud.TimerPanel = panel.gameObject;
        Text caption = HudWidgets.Word("Caption", panel, HudTexts.Time, UiStyle.SmallSize, TextAnchor.MiddleLeft);
        caption.rectTransform.Fill(left: 24f);
        hud.TintedTexts.Add(caption);
        hud.TimerText = HudWidgets.Number("TimerText", panel, "00:00", 60f, TextAnchor.MiddleRight);
        hud.TimerText.rectTransform.Fill(right: 24f);
    }

    static void BuildPause(DriveHud hud, RectTransform root)
    {
        Image background = UiFactory.Image("PauseButton", root, Plate, UiStyle.Rounded);
        background.rectTransform.Pin(Vector2.One, new Vector2(-36f, -30f), new Vector2(100f, 100f));
        var button = background.gameObject.AddComponent<Button>();
        button.targetGraphic = background;
        // Two bars, each 16 wide and centred 14 to either side, leave a gap of 12 and form the
        // pause sign.
        foreach (float x in new[] { -14f, 14f })
        {
            Image bar = UiFactory.Image("Bar", background, Color.white, UiStyle.Rounded, 16f, 50f).At(x, 0f);
            // The bars must not catch the pointer, so that a press on them reaches the button's
            // background.
            bar.raycastTarget = false;
            hud.TintedImages.Add(bar);
        }
        hud.PauseButton = button;
    }

    static void BuildDriftMode(DriveHud hud, RectTransform root)
    {
        Image panel = UiFactory.Image("DriftModePanel", root, Plate, UiStyle.Rounded);
        // The pause button covers 36 to 136 from the right edge, so starting at 160 leaves 24
        // between them.
        panel.rectTransform.Pin(Vector2.One, new Vector2(-160f, -30f), new Vector2(380f, 100f));
        // A caption, so the mode's name does not read as the map's.
        RectTransform caption = UiFactory.Node("Caption", panel).Fill(left: 20f, right: 150f, bottom: 58f);
        HudWidgets.Word("DriftModeCaption", caption, HudTexts.Mode, UiStyle.SmallSize, color: UiStyle.MutedText);
        // The right inset of 150 keeps the words off the switch, which is 116 wide and 20 from the
        // edge, 136 in all.
        RectTransform labels = UiFactory.Node("Labels", panel).Fill(left: 20f, right: 150f, top: 30f);
        hud.HighwayModeText = HudWidgets.Word("HighwayModeText", labels, HudTexts.Highway, UiStyle.BodySize).gameObject;
        hud.DriftModeText = HudWidgets.Word("DriftModeText", labels, HudTexts.Drift, UiStyle.BodySize, color: DriftColor).gameObject;
        // The display starts in highway mode: its name and button A are shown, the drift name and
        // button B hidden. Each pair shares one place, so names and buttons have to be swapped
        // together or they overlap.
        hud.DriftModeText.SetActive(false);
        hud.DriftAButton = Switch("DriftAButton", panel, knobRight: false, hud);
        hud.DriftBButton = Switch("DriftBButton", panel, knobRight: true, hud);
        hud.DriftBButton.gameObject.SetActive(false);
    }

    /// <summary>A switch track with its knob at one end; the two drift-mode buttons are its two positions.</summary>
    static Button Switch(string name, Component parent, bool knobRight, DriveHud hud)
    {
        Image track = UiFactory.Image(name, parent, UiStyle.PanelLight, UiStyle.Rounded);
        track.rectTransform.Pin(new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(116f, 60f));
        var button = track.gameObject.AddComponent<Button>();
        button.targetGraphic = track;
        // With a 116 by 60 track and a 48 wide knob, an offset of 28 leaves 6 at the end (58 - 28
        // - 24), the same as above and below the knob.
        Image knob = UiFactory.Image("Knob", track, knobRight ? DriftColor : Color.white, UiStyle.Circle, 48f, 48f).At(knobRight ? 28f : -28f, 0f);
        knob.raycastTarget = false;
        // The white knob follows the tint; the one in the drift position keeps DriftColor.
        if (!knobRight) hud.TintedImages.Add(knob);
        return button;
    }

    /// <summary>
    /// Adds a new Animator to the graphic's own object on each call, so call it once for each
    /// graphic.
    /// </summary>
    static void Animate(Graphic graphic, AnimatorController controller) =>
        graphic.gameObject.AddComponent<Animator>().controller = controller;
}

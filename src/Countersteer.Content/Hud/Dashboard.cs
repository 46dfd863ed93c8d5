/*
 * Creates the driving read-outs and collects those that change in a DashboardParts, which Build
 * stores on the hud. Three helpers each make one group and fill their share of that object.
 * Nothing here updates a value: texts, needle and bar get starting states, and DashboardParts.Wire
 * later passes them to DriveReadouts.
 */
using System.Numerics;
using Countersteer.Content.Ui;
using Countersteer.Engine;
using Countersteer.Engine.Ui;
using Countersteer.Game.Driving;

namespace Countersteer.Content.Hud;

/// <summary>
/// The car's read-outs at the bottom centre, between the touch pads and pedals: speed with its unit, gear, the
/// rev bar with its red line, and the drift angle gauge; and the running drift's tag that follows the car.
/// </summary>
internal static class Dashboard
{
    static readonly Color Plate = new(0.06f, 0.07f, 0.1f, 0.78f);
    static readonly Color Faint = new(1f, 1f, 1f, 0.35f);
    static readonly Color RedZone = new(0.95f, 0.25f, 0.2f, 0.55f);
    static readonly Color MultiplierColor = new(0.35f, 0.95f, 0.55f);

    public static void Build(DriveHud hud, RectTransform root)
    {
        RectTransform dashboard = UiFactory.Node("Dashboard", root).Fill();
        var readouts = new DashboardParts { Root = dashboard.gameObject };
        BuildSpeedPlate(readouts, dashboard);
        BuildAngleGauge(readouts, dashboard);
        // Goes under the outer root rather than the dashboard node, so hiding the dashboard does
        // not hide the tag.
        BuildDriftTag(readouts, root);
        hud.Dashboard = readouts;
    }

    static void BuildSpeedPlate(DashboardParts parts, RectTransform root)
    {
        Image plate = UiFactory.Image("SpeedPlate", root, Plate, UiStyle.Rounded);
        // Spans -360 to 200 from the screen's centre, and the gauge 220 to 380, leaving a gap of
        // 20. Inside, the speed ends at 240, the gear box covers 260 to 356 and the rev bar starts
        // at 372.
        plate.rectTransform.Pin(new Vector2(0.5f, 0f), new Vector2(-80f, 24f), new Vector2(560f, 160f));
        plate.raycastTarget = false;

        parts.Speed = HudWidgets.Number("SpeedText", plate, "0", 96f, TextAnchor.MiddleRight);
        parts.Speed.rectTransform.Pin(new Vector2(0f, 1f), new Vector2(20f, -6f), new Vector2(220f, 104f));
        Text unit = HudWidgets.Word("SpeedUnit", plate, HudTexts.SpeedUnit, UiStyle.SmallSize, TextAnchor.MiddleRight, UiStyle.MutedText);
        unit.rectTransform.Pin(new Vector2(0f, 0f), new Vector2(20f, 12f), new Vector2(220f, 36f));

        Image gearBox = UiFactory.Image("GearBox", plate, UiStyle.PanelLight, UiStyle.Rounded);
        gearBox.rectTransform.Pin(new Vector2(0f, 0.5f), new Vector2(260f, 0f), new Vector2(96f, 128f));
        gearBox.raycastTarget = false;
        parts.Gear = HudWidgets.Number("GearText", gearBox, "1", 80f);
        parts.Gear.rectTransform.Fill(bottom: 28f);
        Text gearCaption = HudWidgets.Word("GearCaption", gearBox, HudTexts.Gear, 20f, color: UiStyle.MutedText);
        gearCaption.rectTransform.Pin(new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(96f, 28f));

        Image revTrack = UiFactory.Image("RevBar", plate, UiStyle.PanelLight, UiStyle.Rounded);
        revTrack.rectTransform.Pin(new Vector2(1f, 0.5f), new Vector2(-20f, 18f), new Vector2(168f, 40f));
        revTrack.raycastTarget = false;
        Image redZone = UiFactory.Image("RedLineZone", revTrack, RedZone);
        // The left inset is the red line's fraction of the track's width of 168, so the zone runs
        // from there to the right end. A fraction of 0.9 would give 151.2. The 168 must match the
        // width pinned above.
        redZone.rectTransform.Fill(left: 168f * DriveReadouts.RedLine);
        redZone.raycastTarget = false;
        parts.Revs = UiFactory.Image("RevFill", revTrack, Color.white, UiStyle.Rounded);
        parts.Revs.rectTransform.Fill(4f, 4f, 4f, 4f);
        // The fill amount only has an effect on a filled image; it starts at 0, an empty bar.
        parts.Revs.type = ImageType.Filled;
        parts.Revs.fillAmount = 0f;
        parts.Revs.raycastTarget = false;
        // Created last so that it draws over the fill. At 52 high it stands out 6 above and below
        // the track.
        Image redLine = UiFactory.Image("RedLine", revTrack, new Color(0.95f, 0.25f, 0.2f));
        redLine.rectTransform.Pin(new Vector2(DriveReadouts.RedLine, 0.5f), Vector2.Zero, new Vector2(4f, 52f));
        // Set after Pin, so the 4 wide bar is centred on the red line's position instead of lying
        // to one side of it.
        redLine.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        redLine.raycastTarget = false;
        Text revCaption = HudWidgets.Word("RevCaption", plate, HudTexts.Revs, 20f, color: UiStyle.MutedText);
        revCaption.rectTransform.Pin(new Vector2(1f, 0.5f), new Vector2(-20f, -30f), new Vector2(168f, 30f));
    }

    static void BuildAngleGauge(DashboardParts parts, RectTransform root)
    {
        Image dial = UiFactory.Image("DriftAngleGauge", root, Plate, UiStyle.Disc);
        dial.rectTransform.Pin(new Vector2(0.5f, 0f), new Vector2(300f, 24f), new Vector2(160f, 160f));
        dial.raycastTarget = false;
        // The needle leans the way the car slides.
        dial.gameObject.AddComponent<KeepLeftToRight>();
        // The thresholds come before the needle, and the hub after it, so the needle draws over
        // the marks and the hub covers its foot.
        parts.ThresholdLeft = Spoke("ThresholdLeft", dial, Faint, 6f);
        parts.ThresholdRight = Spoke("ThresholdRight", dial, Faint, 6f);
        parts.Needle = Spoke("AngleNeedle", dial, Color.white, 8f);
        // Uses the same offset of -20 as the spokes' pivot, so the needle turns about the hub's
        // centre. Move both together.
        Image hub = UiFactory.Image("Hub", dial, Color.white, UiStyle.Circle, 18f, 18f).At(0f, -20f);
        hub.raycastTarget = false;
        parts.Angle = HudWidgets.Number("AngleText", dial, "0°", 30f);
        parts.Angle.rectTransform.Pin(new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(120f, 36f));
    }

    /// <summary>A thin bar from the gauge's hub upwards, turned about the hub.</summary>
    static RectTransform Spoke(string name, Component dial, Color color, float width)
    {
        Image spoke = UiFactory.Image(name, dial, color, UiStyle.Rounded, width, 58f);
        RectTransform rect = spoke.rectTransform;
        rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 0.5f);
        // The pivot is the bar's lower end, so rotating the rect swings it like a needle; at rest
        // its tip is 38 above the dial's centre.
        rect.pivot = new Vector2(0.5f, 0f);
        rect.anchoredPosition = new Vector2(0f, -20f);
        spoke.raycastTarget = false;
        return rect;
    }

    static void BuildDriftTag(DashboardParts parts, RectTransform root)
    {
        RectTransform area = UiFactory.Node("DriftTagArea", root).Fill();
        // Placed over the car from the camera's view, which no language mirrors.
        area.gameObject.AddComponent<KeepLeftToRight>();
        RectTransform tag = UiFactory.Node("DriftTag", area, 320f, 80f);
        // The pivot is at the bottom centre, so the tag stands above the point it is placed at.
        tag.pivot = new Vector2(0.5f, 0f);
        parts.Tag = tag;
        parts.TagPoints = HudWidgets.Number("DriftTagPoints", tag, "", 60f, TextAnchor.MiddleRight, new Color(1f, 0.84f, 0.2f));
        // Of the tag's width of 320, the points take 0 to 190, aligned right, and the multiplier
        // 200 to 320, aligned left, so they meet at a fixed gap of 10 however many digits are
        // shown.
        parts.TagPoints.rectTransform.Fill(right: 130f);
        parts.TagMultiplier = HudWidgets.Number("DriftTagMultiplier", tag, "", 44f, TextAnchor.MiddleLeft, MultiplierColor);
        parts.TagMultiplier.rectTransform.Fill(left: 200f);
        tag.gameObject.SetActive(false);
    }
}

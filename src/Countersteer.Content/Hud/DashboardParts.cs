/*
 * Carries widget references from Dashboard, whose helpers fill the fields, to a DriveReadouts,
 * which receives them all in Wire.
 */
using Countersteer.Engine;
using Countersteer.Engine.Ui;
using Countersteer.Game.Driving;

namespace Countersteer.Content.Hud;

/// <summary>The dashboard's widgets, handed to the <see cref="DriveReadouts"/> that fills them.</summary>
public sealed class DashboardParts
{
    public GameObject Root = null!;
    public Text Speed = null!;
    public Text Gear = null!;
    public Image Revs = null!;
    public RectTransform Needle = null!;
    public RectTransform ThresholdLeft = null!;
    public RectTransform ThresholdRight = null!;
    public Text Angle = null!;
    public RectTransform Tag = null!;
    public Text TagPoints = null!;
    public Text TagMultiplier = null!;

    /// <summary>
    /// Call it only after Dashboard.Build: a field not yet filled is passed on as null without an
    /// error here. The score panel is a parameter because the dashboard does not create it. A new
    /// widget needs a field, a line here and a builder that sets it.
    /// </summary>
    public void Wire(DriveReadouts readouts, GameObject scorePanel)
    {
        readouts.Dashboard = Root;
        readouts.SpeedText = Speed;
        readouts.GearText = Gear;
        readouts.RevFill = Revs;
        readouts.AngleNeedle = Needle;
        readouts.ThresholdLeft = ThresholdLeft;
        readouts.ThresholdRight = ThresholdRight;
        readouts.AngleText = Angle;
        readouts.DriftTag = Tag;
        readouts.DriftTagPoints = TagPoints;
        readouts.DriftTagMultiplier = TagMultiplier;
        readouts.ScorePanel = scorePanel;
    }
}

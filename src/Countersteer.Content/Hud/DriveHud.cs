using Countersteer.Content.Ui;
using Countersteer.Engine;
using Countersteer.Engine.Ui;

namespace Countersteer.Content.Hud;

/// <summary>
/// The drive's screens on one canvas: the driving display, the wreck flash, the second-chance, time-up and pause
/// pop-ups and the results, plus a loading screen on its own canvas above everything. Objects are named after the
/// session fields they fill, so scripts can click them. <see cref="SessionObjects.Build"/> wires them up.
/// </summary>
public sealed class DriveHud
{
    /// <summary>The gameplay canvas (the scene set-up's gameplay canvas object).</summary>
    public Canvas Canvas = null!;
    public GameObject BaseUI = null!;
    /// <summary>The banked total's panel, hidden in free roam.</summary>
    public GameObject ScorePanel = null!;
    public DashboardParts Dashboard = null!;
    public Text TotalScoreText = null!;
    public Text ScoreText = null!;
    public Text ScoreMultiplierText = null!;
    public Image HealthBarFiller = null!;
    public GameObject TimerPanel = null!;
    public Text TimerText = null!;
    public Button PauseButton = null!;
    public Button DriftAButton = null!;
    public Button DriftBButton = null!;
    public GameObject HighwayModeText = null!;
    public GameObject DriftModeText = null!;

    public GameObject GameOverFlash = null!;

    public GameObject SaveMePopup = null!;
    public Button ReviveButton = null!;
    public Button NoThanksButton = null!;

    public GameObject ResultScreen = null!;
    public Text EndingScoreText = null!;
    public Text HScore = null!;
    public Text EndingCashText = null!;
    public Button DoubleCoinsButton = null!;
    /// <summary>The amount offered by the claim.</summary>
    public Text ClaimAmountText = null!;
    public Text MultiplierText = null!;
    public Button ClaimButton = null!;
    public Button ClaimMultipliedButton = null!;
    public GameObject ClaimedButton = null!;
    /// <summary>Template of a flying cash icon (hidden).</summary>
    public GameObject CashIcon = null!;
    /// <summary>The cash counter's icon, where flying cash lands.</summary>
    public GameObject MoneyPosition = null!;
    public Text CashText = null!;
    public Button GarageButton = null!;

    /// <summary>The time-up pop-up; it also holds the offer of more time.</summary>
    public GameObject TimeUpPopup = null!;
    public Button MoreTimeButton = null!;
    public Button TimeUpGarageButton = null!;

    public GameObject PauseMenu = null!;
    public Button ResumeButton = null!;
    public Button HomeButton = null!;

    public GameObject LoadingCanvasObject = null!;

    /// <summary>What takes the car's HUD colour.</summary>
    public readonly List<Image> TintedImages = new();
    public readonly List<Text> TintedTexts = new();

    public static DriveHud Build(SceneBuilder builder)
    {
        var hud = new DriveHud { Canvas = UiFactory.Canvas("GameplayCanvas", sortingOrder: 10) };
        DrivingDisplay.Build(hud);
        HudPopups.BuildFlash(hud);
        HudPopups.BuildSaveMe(hud);
        HudPopups.BuildTimeUp(hud);
        ResultsScreen.Build(hud);
        HudPopups.BuildPause(hud);
        HudPopups.BuildLoading(hud);
        return hud;
    }
}

/*
 * Creates the components that run a drive and connects them to a screen that has already been
 * built. Build applies the language and audio settings, creates the objects, starts music if
 * wanted and then calls Wire, which does the connecting. Wire first gives each component the
 * texts, popups and buttons it controls, then points the button clicks at the components' methods.
 * The caller gets the finished set back and can go on adding to it.
 */
using Countersteer.Content.Audio;
using Countersteer.Engine;
using Countersteer.Engine.Audio;
using Countersteer.Game.Data;
using Countersteer.Game.Driving;
using Countersteer.Game.Localization;
using Countersteer.Game.Progression;

namespace Countersteer.Content.Hud;

/// <summary>
/// A drive's session objects, each on its own object named after its type, wired to the screens of a
/// <see cref="DriveHud"/>: drift scoring, car health, the session controller (add the car and rim lists to its
/// object), the free-roam timer, the HUD colouring, the cash claim and, when none plays yet, the music.
/// </summary>
public sealed class SessionObjects
{
    /// <summary>
    /// These fields are filled by Build; an instance made directly with new holds nulls in spite of
    /// the non-null types.
    /// </summary>
    public ScoreManager Score = null!;
    public HealthManager Health = null!;
    public MiniGameController Controller = null!;
    public FreeRoamTimer Timer = null!;
    public HUDColorApplier Colors = null!;
    public ClaimMoneyManager Claim = null!;
    public DriveReadouts Readouts = null!;
    /// <summary>The music player made here, or null when one already plays.</summary>
    public MusicPlayers? Music;

    /// <param name="freeRoamSeconds">The free-roam time budget.</param>
    /// <param name="rewardedSeconds">The time a rewarded video adds once the budget is used up.</param>
    /// <param name="music">Start the game's music when no music player exists yet.</param>
    public static SessionObjects Build(SceneBuilder builder, DriveHud hud, float freeRoamSeconds = 300f, float rewardedSeconds = 120f,
        bool music = true)
    {
        // Language and audio are applied before any object is created, so that whatever the new
        // objects read from these settings is already in place.
        LanguageManager.UseChosenLanguage();
        GameSettings.ApplyAudio();
        var objects = new SessionObjects
        {
            Score = builder.Create<ScoreManager>(nameof(ScoreManager)),
            Health = builder.Create<HealthManager>(nameof(HealthManager)),
            Controller = builder.Create<MiniGameController>(nameof(MiniGameController)),
            Timer = builder.Create<FreeRoamTimer>(nameof(FreeRoamTimer)),
            Colors = builder.Create<HUDColorApplier>(nameof(HUDColorApplier)),
            Claim = builder.Create<ClaimMoneyManager>(nameof(ClaimMoneyManager)),
            Readouts = builder.Create<DriveReadouts>(nameof(DriveReadouts)),
        };
        // Has to come before Wire, which passes the new player's source to the controller. Music
        // stays null when the caller declines it or a player already exists, so two players never
        // sound together from here.
        if (music && MusicPlayers.Instance is null) objects.Music = CreateMusic(builder);
        objects.Controller.gameObject.AddComponent<PauseKey>();
        objects.Wire(hud, freeRoamSeconds, rewardedSeconds);
        // The panel hides itself from its own Start, because whether the run is timed is not known
        // at this point.
        hud.TimerPanel.AddComponent<ShownWhileTimed>();
        return objects;
    }

    /// <summary>
    /// Meant to run once for each set of objects: the assignments could be repeated, but the
    /// listeners at the end would be added again and each click would act twice.
    /// </summary>
    void Wire(DriveHud hud, float freeRoamSeconds, float rewardedSeconds)
    {
        Score.ScoreText = hud.ScoreText;
        Score.TotalScoreText = hud.TotalScoreText;
        Score.ScoreMultiplierText = hud.ScoreMultiplierText;

        Health.HealthBarFiller = hud.HealthBarFiller;
        Health.GameOverFlash = hud.GameOverFlash;

        MiniGameController session = Controller;
        session.SaveMePopup = hud.SaveMePopup;
        session.ResultScreen = hud.ResultScreen;
        session.BaseUI = hud.BaseUI;
        session.EndingScoreText = hud.EndingScoreText;
        session.EndingCashText = hud.EndingCashText;
        session.HScore = hud.HScore;
        // The controller gets the button's object, to show or hide it; the click itself is
        // connected further down.
        session.DoubleCoinsButton = hud.DoubleCoinsButton.gameObject;
        session.PauseMenu = hud.PauseMenu;
        session.LoadingCanvasObject = hud.LoadingCanvasObject;
        session.DriftAButton = hud.DriftAButton.gameObject;
        session.DriftBButton = hud.DriftBButton.gameObject;
        session.HighwayModeText = hud.HighwayModeText;
        session.DriftModeText = hud.DriftModeText;
        // Null when no player was made in this Build.
        session.audioSource = Music?.source;

        hud.Dashboard.Wire(Readouts, hud.ScorePanel);

        Timer.TimerText = hud.TimerText;
        Timer.InitTimeLimit = freeRoamSeconds;
        Timer.RewardedTimeLimit = rewardedSeconds;
        // One popup stands for both time-up cases. Its two buttons, connected below, carry the
        // choice between more time and the garage.
        Timer.SecondChancePopup = hud.TimeUpPopup;
        Timer.GoToMainMenuPopup = hud.TimeUpPopup;

        // ToArray takes a copy, so images and texts added to the screen's lists after this point
        // are not coloured. The screen must be complete before Build is called.
        Colors.HUDElements = hud.TintedImages.ToArray();
        Colors.HUDElementsText = hud.TintedTexts.ToArray();

        Claim.scoreText = hud.ClaimAmountText;
        Claim.cashText = hud.CashText;
        Claim.multiplierText = hud.MultiplierText;
        Claim.cashIcon = hud.CashIcon;
        // The claim buttons double as position markers, so moving them in the layout also moves
        // these points. The multiplied button fills two fields, one as a position and one as the
        // button itself.
        Claim.claimNormalPosition = hud.ClaimButton.gameObject;
        Claim.claimMultiplierPosition = hud.ClaimMultipliedButton.gameObject;
        Claim.moneyPosition = hud.MoneyPosition;
        Claim.claimMultipliedButton = hud.ClaimMultipliedButton.gameObject;
        Claim.claimedButton = hud.ClaimedButton;

        hud.PauseButton.onClick.AddListener(session.DisplayPauseMenu);
        hud.ResumeButton.onClick.AddListener(session.RemovePauseMenu);
        // Two steps, hence the lambda: the pause menu is switched off directly, without going
        // through RemovePauseMenu, and then the controller is asked for its game-over prompt.
        hud.HomeButton.onClick.AddListener(() =>
        {
            hud.PauseMenu.SetActive(false);
            session.GameOverMenuPrompt();
        });
        hud.DriftAButton.onClick.AddListener(session.DriftAButtonPressed);
        hud.DriftBButton.onClick.AddListener(session.DriftBButtonPressed);
        hud.ReviveButton.onClick.AddListener(session.SecondChance);
        hud.NoThanksButton.onClick.AddListener(session.FinalGameOver);
        hud.DoubleCoinsButton.onClick.AddListener(session.DoubleCoins);
        hud.GarageButton.onClick.AddListener(session.ReturnToMainMenu);
        hud.ClaimButton.onClick.AddListener(Claim.Claim);
        hud.ClaimMultipliedButton.onClick.AddListener(Claim.ClaimWatchVideo);
        hud.MoreTimeButton.onClick.AddListener(Timer.SecondChanceFreeroam);
        hud.TimeUpGarageButton.onClick.AddListener(Timer.FinishTheGame);
    }

    /// <summary>
    /// Sets the source up fully before the player that uses it is added. The source is muted when
    /// an inventory exists and its music preference is anything but 1; with no inventory there is
    /// no setting to read and the music is heard.
    /// </summary>
    static MusicPlayers CreateMusic(SceneBuilder builder)
    {
        GameObject holder = builder.Create(nameof(MusicPlayers));
        var source = holder.AddComponent<AudioSource>();
        // The source has no clip of its own here; the player holds the list of loops, so starting
        // is left to it.
        source.playOnAwake = false;
        source.isMusic = true;
        source.volume = 0.45f;
        // The music setting is made in the garage, whose own music it mutes there.
        source.mute = PlayerInventory.Instance is { } inventory && inventory.GetMusicPrefs() != 1;
        var player = holder.AddComponent<MusicPlayers>();
        player.source = source;
        player.Music = SoundLibrary.MusicLoops.ToArray();
        return player;
    }
}

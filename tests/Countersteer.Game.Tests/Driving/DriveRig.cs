/*
 * Boots a small game whose Drive scene is put together in code, so driving rules can be tested at
 * exact speeds and drift angles. The constructor registers the scenes and boots Drive, which runs
 * Build; Build creates the session, the managers and the car and stores them in the properties
 * that tests read. A test then sets the motion with Drift or Straight and calls Seconds to let
 * time pass. CarMotion writes the car's rotation and velocity again on every physics step, so
 * nothing the simulation does to them lasts. Dispose ends the game and then its data folder.
 */
using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Animation;
using Countersteer.Engine.Physics;
using Countersteer.Engine.Ui;
using Countersteer.Game.Data;
using Countersteer.Game.Driving;
using Countersteer.Game.Progression;
using Countersteer.Game.Session;
using Countersteer.Game.Tests.Session;
using Countersteer.Vehicles;
using GameMode = Countersteer.Game.Session.SharedObject.GameMode;

namespace Countersteer.Game.Tests.Driving;

/// <summary>
/// A drive scene without a road: the session objects with their texts and panels, and a car whose heading,
/// direction of travel and speed the test sets, held every physics step (nothing else moves it).
/// </summary>
internal sealed class DriveRig : IDisposable
{
    readonly DataFolder folder = new();

    /// <summary>
    /// The defaults give a single-player challenge run with five health points. Build fills the
    /// properties while Boot loads the scene, which is why they can be declared non-null and read
    /// as soon as the constructor returns.
    /// </summary>
    public DriveRig(GameMode mode = GameMode.Challenge, bool multiplayer = false, int healthPoints = 5)
    {
        Game = new TestGame(folder, scenes =>
        {
            scenes.Add("Garage", 1, _ => { });
            scenes.Add("Drive", 2, b => Build(b, mode, multiplayer, healthPoints));
        });
        Game.Boot("Drive");
    }

    public TestGame Game { get; }
    public World World => Game.World;
    public SharedObject Session { get; private set; } = null!;
    public PlayerInventory Inventory { get; private set; } = null!;
    public ScoreManager Score { get; private set; } = null!;
    public HealthManager Health { get; private set; } = null!;
    public MiniGameController Controller { get; private set; } = null!;
    public FreeRoamTimer Timer { get; private set; } = null!;
    public ClaimMoneyManager Claim { get; private set; } = null!;
    public CarController Car { get; private set; } = null!;
    public CarMotion Motion { get; private set; } = null!;
    public CarBodiesHolder Bodies { get; private set; } = null!;

    /// <summary>Runs game seconds as whole physics steps (one frame a step).</summary>
    public void Seconds(float seconds)
    {
        // Entered before the static Time is read for the step length.
        World.Enter();
        // Rounded, not cut off: a float quotient can land just below a whole number, and the cast
        // alone would then lose a step. With steps of 0.02 s, 2.1 s makes 105.
        int steps = (int)MathF.Round(seconds / Time.fixedDeltaTime);
        for (int i = 0; i < steps; i++) World.Frame(Time.fixedDeltaTime);
    }

    /// <summary>Drifts at a speed with the travel turned from the heading by an angle.</summary>
    public void Drift(float kmh, float angle = 45f) => Motion.Set(kmh, angle);

    public void Straight(float kmh) => Motion.Set(kmh, 0f);

    public static bool Flag(Text? text, string name) => text!.GetComponent<Animator>()!.GetBool(name);

    void Build(SceneBuilder b, GameMode mode, bool multiplayer, int healthPoints)
    {
        // Mode, room flag and health points are written before the managers that follow are
        // created.
        Session = b.Create<SharedObject>("SharedObject");
        Session.CurrentSelectedMode = mode;
        Session.IsMultiplayer = multiplayer;
        Inventory = b.Create<PlayerInventory>("Inventory");
        Inventory.CurrentHealthPoints = healthPoints;

        Score = b.Create<ScoreManager>("ScoreManager");
        Score.ScoreText = Texted(b, "ScoreText", "Drop", "DropReturn");
        Score.TotalScoreText = Texted(b, "TotalScoreText", "Scale", "DeScale");
        Score.ScoreMultiplierText = Texted(b, "ScoreMultiplierText", "Scale", "DeScale");

        Health = b.Create<HealthManager>("HealthManager");
        GameObject bar = b.Create("HealthBar");
        // The filler sits under the bar object, so a test can tell through its parent whether the
        // bar as a whole is hidden.
        var fill = b.Create<Image>("HealthBarFiller", bar.transform);
        fill.gameObject.AddComponent<Animator>().controller = new AnimatorController("Bar").AddTrigger("Red");
        Health.HealthBarFiller = fill;
        Health.GameOverFlash = Hidden(b, "GameOverFlash");

        Controller = b.Create<MiniGameController>("MiniGameController");
        Controller.ResultScreen = Hidden(b, "ResultScreen");
        Controller.BaseUI = b.Create("BaseUI");
        Controller.SaveMePopup = Hidden(b, "SaveMePopup");
        Controller.PauseMenu = Hidden(b, "PauseMenu");
        Controller.DoubleCoinsButton = b.Create("DoubleCoinsButton");
        Controller.LoadingCanvasObject = Hidden(b, "LoadingCanvasObject");
        Controller.EndingScoreText = b.Create<Text>("EndingScoreText");
        Controller.EndingCashText = b.Create<Text>("EndingCashText");
        Controller.HScore = b.Create<Text>("HScore");

        Timer = b.Create<FreeRoamTimer>("FreeRoamTimer");
        Timer.TimerText = b.Create<Text>("TimerText");
        // One object plays both popups, so opening or closing either shows in both properties.
        Timer.GoToMainMenuPopup = Timer.SecondChancePopup = Hidden(b, "GoToMainMenuPopup");

        Claim = b.Create<ClaimMoneyManager>("ClaimMoneyManager");
        Claim.scoreText = b.Create<Text>("ClaimAmountText");
        Claim.cashText = b.Create<Text>("CashText");
        Claim.multiplierText = b.Create<Text>("MultiplierText");
        Claim.cashIcon = Hidden(b, "CashIcon");
        Claim.claimMultipliedButton = b.Create("ClaimMultipliedButton");
        Claim.claimedButton = Hidden(b, "ClaimedButton");

        GameObject car = b.Create("Car");
        car.tag = "Player";
        var body = car.AddComponent<Rigidbody>();
        // With gravity on, each step would add a downward part to the velocity that CarMotion
        // sets.
        body.useGravity = false;
        Car = car.AddComponent<CarController>();
        Car.externalController = true;
        // Only its speed and direction are read; its own driving would fight the held motion.
        Car.enabled = false;
        Motion = car.AddComponent<CarMotion>();
        Bodies = car.AddComponent<CarBodiesHolder>();
        Bodies.NormalBody = b.Create("NormalBody", car.transform);
        Bodies.DamagedBody = b.Create("DamagedBody", car.transform);
        Bodies.DamagedBody.SetActive(false);
        Score.PlayerCar = car;
    }

    static Text Texted(SceneBuilder b, string name, string on, string off)
    {
        var text = b.Create<Text>(name);
        text.gameObject.AddComponent<Animator>().controller = new AnimatorController(name).AddBool(on).AddBool(off);
        return text;
    }

    static GameObject Hidden(SceneBuilder b, string name)
    {
        GameObject hidden = b.Create(name);
        hidden.SetActive(false);
        return hidden;
    }

    public void Dispose()
    {
        // The game goes first because it was built on the folder.
        Game.Dispose();
        folder.Dispose();
    }
}

/// <summary>Holds a car's heading along +z and its travel at an angle to it, at a speed, every physics step.</summary>
internal sealed class CarMotion : Behaviour
{
    float speed;
    float angle;

    public void Set(float kmh, float degrees)
    {
        // From km/h to m/s: 100 km/h becomes about 27.8.
        speed = kmh / 3.6f;
        angle = degrees;
        // Applied at once, so the new motion already holds before the next physics step.
        Apply();
    }

    protected override void FixedUpdate() => Apply();

    void Apply()
    {
        transform.rotation = Quaternion.Identity;
        // The angle turns the travel about the vertical axis while the nose stays on +z. At 45
        // degrees and 100 km/h the part along the nose is about 70.7 km/h; past 90 degrees it
        // turns negative and the car rolls backwards.
        Vector3 travel = Vector3.Transform(Vector3.UnitZ, Quat.Euler(0f, angle, 0f));
        GetComponent<Rigidbody>()!.velocity = travel * speed;
    }
}

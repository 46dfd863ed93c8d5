using System.Globalization;
using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Hosting;
using Countersteer.Engine.Physics;
using Countersteer.Game.Data;
using Countersteer.Game.Driving;
using Countersteer.Game.Progression;
using Countersteer.Vehicles;
using GameMode = Countersteer.Game.Session.SharedObject.GameMode;

namespace Countersteer.Content.Tests.Hud;

/// <summary>One drive on the test map, headless, with what the tests read and a few moves they make.</summary>
internal sealed class DriveRun : IDisposable
{
    public DriveRun(string dataDirectory, GameMode mode, int healthPoints = 5, float freeRoamSeconds = 300f, float wallDistance = 1400f)
    {
        Host = TestMap.Boot(dataDirectory, mode, healthPoints, freeRoamSeconds, wallDistance);
        Car = GameObject.FindWithTag("Player")!.GetComponent<CarController>()!;
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public double Now => World.Time.RealTime;
    public CarController Car { get; }
    public CarBodiesHolder Bodies => Car.GetComponent<CarBodiesHolder>()!;
    public ScoreManager Score => ScoreManager.instance!;
    public HealthManager Health => HealthManager.Instance!;
    public MiniGameController Session => MiniGameController.Instance!;
    public FreeRoamTimer Timer => FreeRoamTimer.Instance!;
    public ClaimMoneyManager Claim => ClaimMoneyManager.Instance!;
    public PlayerInventory Inventory => PlayerInventory.Instance!;

    /// <summary>Plays script lines whose times ("+S") count from now.</summary>
    public void Play(params string[] parts)
    {
        string at = Now.ToString("0.###", CultureInfo.InvariantCulture);
        Host.Play(InputScript.Parse(at + " key up F12\n" + string.Join("\n", parts)));
    }

    public void RunTo(double seconds) => Host.RunUntil(() => Now >= seconds - 1e-6, seconds - Now + 1);

    /// <summary>Steps until the condition holds; fails the test when it does not within the time.</summary>
    public void Until(Func<bool> condition, double maxSeconds, string what) =>
        Assert.True(Host.RunUntil(condition, maxSeconds), $"{what} did not happen within {maxSeconds} s (at {Now:F2} s)");

    /// <summary>Drops a small crate onto the car's roof, moving with the car: one contact on the body.</summary>
    public void DropCrateOnRoof()
    {
        World.Enter();
        var crate = new GameObject("Crate");
        // Just above the roof and already falling, so it lands before the sliding car has turned away under it.
        crate.transform.position = Car.transform.TransformPoint(new Vector3(0f, 1.75f, 0f)) + Car.rigid!.velocity * Time.fixedDeltaTime;
        crate.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
        var body = crate.AddComponent<Rigidbody>();
        body.mass = 15f;
        body.velocity = Car.rigid.velocity - Vector3.UnitY * 3f;
        // Cleared away once it has landed, so the next crate lands on the car and not on it.
        EngineObject.Destroy(crate, 0.5f);
    }

    public IEnumerable<string> Problems => World.Log.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Message);

    public void Dispose() => Host.Dispose();
}

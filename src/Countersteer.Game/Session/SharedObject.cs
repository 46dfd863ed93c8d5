using Countersteer.Engine;

namespace Countersteer.Game.Session;

/// <summary>
/// What the garage and the lobby chose for the next drive. The first one of a run registers and lives to the end
/// of the run; a later copy (a scene that holds one loaded again) removes its own object at creation.
/// </summary>
public sealed partial class SharedObject : Behaviour
{
    static readonly SingletonSlot<SharedObject> instance = new();

    /// <summary>The garage's usual suspension, for a session made without the garage (a map started on its own, a bot).</summary>
    public const float DefaultSuspension = 0.14f;

    /// <summary>Index into the car list, in garage order.</summary>
    public int CarIndex;
    public float CarSuspension;
    public float CarCamber;
    public int CarRimsIndex;
    public GameMode CurrentSelectedMode = GameMode.Challenge;
    public bool IsMultiplayer;
    public bool IsPolice;

    /// <summary>The registered session object; null until the first one is created.</summary>
    public static SharedObject? Instance => instance.Instance;

    protected override void Awake()
    {
        if (!instance.Claim(this)) return;
        var summary = World.Current.Summary;
        summary.Add("mode", () => Instance?.CurrentSelectedMode.ToString());
        summary.Add("car", () => Instance?.CarIndex);
    }

    protected override void Start()
    {
        // A copy that is on its way out must not take its scene object along into the next scene.
        if (Instance == this)
            DontDestroyOnLoad(gameObject);
    }
}

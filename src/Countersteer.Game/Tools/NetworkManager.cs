using Countersteer.Engine;
using Countersteer.Engine.Services;

namespace Countersteer.Game.Tools;

/// <summary>
/// The network service of the tools: watches connectivity on a background thread, publishes it (and the round
/// trip) on the main thread, and fetches the server's time. The time service's address comes from the setting
/// COUNTERSTEER_TIME_URL; without one the game is plainly offline and sends nothing.
/// </summary>
public sealed class NetworkManager : Behaviour
{
    public const string ObjectName = "Network Manager";
    public const string TimeServiceSetting = "COUNTERSTEER_TIME_URL";
    /// <summary>Seconds from 1601-01-01, where file times start, to 1970-01-01, where Unix times start.</summary>
    public const long UnixEpochInFileSeconds = 11644473600L;

    static readonly PerWorld<NetworkManager> registered = new();

    /// <summary>The time service; set before the first frame (tests, a room server later), else read from the setting.</summary>
    public string timeServiceURL = Environment.GetEnvironmentVariable(TimeServiceSetting) ?? "";
    public int ping;
    /// <summary>The published state: connected until a check says otherwise.</summary>
    public bool? isInternetConnected = true;

    HttpTimeProbe? probe;
    ConnectivityWatch? watch;
    MainThreadQueue? mainThread;
    bool offline;

    /// <summary>The time reply: whether the service answered, and its Unix time in seconds.</summary>
    public readonly record struct Result(bool success, long unixtime)
    {
        /// <summary>The reply's time as a file time (100 ns units since 1601).</summary>
        public long GetTicks() => (unixtime + UnixEpochInFileSeconds) * 10_000_000L;
    }

    public event Action<int> OnPingChange = delegate { };
    public event Action<bool> OnNetworkStateChange = delegate { };

    public static NetworkManager Instance => Alive(registered.Value) ? registered.Value! : Init();

    public static NetworkManager Init()
    {
        var holder = new GameObject(ObjectName);
        DontDestroyOnLoad(holder);
        return registered.Value = holder.AddComponent<NetworkManager>();
    }

    public int Ping
    {
        get => ping;
        set
        {
            if (value != ping) OnPingChange(ping);
            ping = value;
        }
    }

    public bool IsInternetConnected
    {
        get => isInternetConnected ?? false;
        set
        {
            OnNetworkStateChange(value);
            isInternetConnected = value;
        }
    }

    protected override void Start()
    {
        mainThread = MainThreadQueue.Current;
        if (Probe() is { } ready) watch = new ConnectivityWatch(ready);
        else IsInternetConnected = false;
    }

    protected override void Update()
    {
        if (watch is null) return;
        bool? latest = watch.Latest;
        if (latest is { } connected && connected != isInternetConnected) IsInternetConnected = connected;
        if (latest == true) Ping = watch.RoundTripMilliseconds;
    }

    // Made on first need, so an address set after creation still counts; null means offline.
    HttpTimeProbe? Probe()
    {
        if (probe is not null || offline) return probe;
        if (Uri.TryCreate(timeServiceURL, UriKind.Absolute, out Uri? address) && HttpTimeProbe.IsAllowed(address))
            return probe = new HttpTimeProbe(address);
        offline = true;
        Log.Info(timeServiceURL.Length > 0
            ? "The time service must be an https address; working offline"
            : "No time service set; working offline");
        return null;
    }

    // Back in the game the clock may have been turned meanwhile: the corrected time is asked for again.
    protected override void OnApplicationFocus(bool focused)
    {
        if (focused && GlobalTimeManager.Initialized) GlobalTimeManager.GetServerTime();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused && GlobalTimeManager.Initialized) GlobalTimeManager.GetServerTime();
    }

    protected override void OnDestroy()
    {
        watch?.Dispose();
        // The watch thread may be inside a request; it sees the disposed client and ends.
        probe?.Dispose();
        if (registered.Value == this) registered.Value = null;
    }

    /// <summary>Asks the time service; the callback runs on the main thread, with success false when offline or on any failure.</summary>
    public void GetServerTime(Action<Result> callback)
    {
        if (Probe() is not { } ready)
        {
            callback(new Result(false, 0));
            return;
        }
        MainThreadQueue main = mainThread ?? MainThreadQueue.Current;
        ready.ProbeAsync().ContinueWith(task => main.Post(() =>
        {
            HttpTimeProbe.Reply reply = task.IsCompletedSuccessfully ? task.Result : default;
            if (!reply.success) Log.Error("Could not get server time.");
            callback(new Result(reply.success, reply.success ? reply.unixtime : 0));
        }), TaskScheduler.Default);
    }
}

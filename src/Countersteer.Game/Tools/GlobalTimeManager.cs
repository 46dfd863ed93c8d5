using System.Globalization;
using Countersteer.Engine;

namespace Countersteer.Game.Tools;

/// <summary>
/// A clock corrected by the server: the difference between the server's time and the device's clock, kept so any
/// later reading of the device clock turns into server time without asking again. File times throughout
/// (100 ns units since 1601-01-01 UTC).
/// </summary>
public static class GlobalTimeManager
{
    sealed class State
    {
        public long deviceOffsetFromServer;
        public bool serverTimeDownloaded;
        public bool initialized;
        public Func<DateTime> clock = () => DateTime.UtcNow;
    }

    static readonly PerWorld<State> state = new();

    static State Current => state.Value ??= new State();

    /// <summary>Server file time minus device file time.</summary>
    public static long deviceOffsetFromServer => Current.deviceOffsetFromServer;

    /// <summary>An offset from the latest request is in force.</summary>
    public static bool serverTimeDownloaded => Current.serverTimeDownloaded;

    public static bool Initialized => Current.initialized;

    /// <summary>The device clock, read by <see cref="GetDeviceTimeUTC"/>; tests turn it.</summary>
    public static Func<DateTime> DeviceClock
    {
        get => Current.clock;
        set => Current.clock = value;
    }

    public static void Initialize()
    {
        if (Current.initialized) return;
        GameEvents.ServerTimeDownloaded += EventsManager_ServerTimeDownloaded;
        GetServerTime(GameEvents.CallServerTimeDownloaded);
        Current.initialized = true;
    }

    public static void GetServerTime(Action<long>? callback = null)
    {
        Action<long> then = callback ?? delegate { };
        Current.serverTimeDownloaded = false;
        NetworkManager.Instance.GetServerTime(result =>
        {
            if (!result.success) return;
            long fileTime = result.GetTicks();
            GameEvents.CallServerTimeDownloaded(fileTime);
            then(fileTime);
        });
    }

    public static void EventsManager_ServerTimeDownloaded(long fileTime)
    {
        Log.Info("Server Time Downloaded: " + DateTime.FromFileTimeUtc(GetServerTimeWithOffset()).ToString("u", CultureInfo.InvariantCulture));
        Current.deviceOffsetFromServer = fileTime - GetDeviceTimeUTC();
        Current.serverTimeDownloaded = true;
    }

    public static long GetServerTimeWithOffset() => GetDeviceTimeUTC() + Current.deviceOffsetFromServer;

    public static long GetDeviceTimeUTC() => DeviceClock().ToFileTimeUtc();
}

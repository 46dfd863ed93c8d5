using System.Globalization;
using Countersteer.Engine;

namespace Countersteer.Game.Tools;

/// <summary>
/// A clock corrected by the server: the difference between the server's time and the device's clock, kept so any
/// later reading of the device clock turns into server time without asking again. While the online code has a
/// room server connected its clock is read instead of the time service's; with neither, <see cref="Source"/> says
/// the clock is the device's own. File times throughout (100 ns units since 1601-01-01 UTC).
/// </summary>
public static class GlobalTimeManager
{
    /// <summary>Where the corrected time comes from.</summary>
    public enum TimeSource
    {
        /// <summary>No server has answered: the device clock, uncorrected.</summary>
        Offline,
        /// <summary>The offset from the latest answer (the time service's, or a room server's that has gone since).</summary>
        TimeService,
        /// <summary>The connected room server's clock.</summary>
        RoomServer,
    }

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

    /// <summary>A server's time is in force: the connected room server's, or an offset from the latest request.</summary>
    public static bool serverTimeDownloaded => Source != TimeSource.Offline;

    public static TimeSource Source =>
        Services.RoomServices.ServerFileTime is not null ? TimeSource.RoomServer
        : Current.serverTimeDownloaded ? TimeSource.TimeService
        : TimeSource.Offline;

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
        if (Services.RoomServices.ServerFileTime is { } roomTime)
        {
            GameEvents.CallServerTimeDownloaded(roomTime);
            then(roomTime);
            return;
        }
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

    public static long GetServerTimeWithOffset() => Services.RoomServices.ServerFileTime ?? GetDeviceTimeUTC() + Current.deviceOffsetFromServer;

    public static long GetDeviceTimeUTC() => DeviceClock().ToFileTimeUtc();
}

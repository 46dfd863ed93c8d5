using Countersteer.Engine;

namespace Countersteer.Game.Tools;

/// <summary>The tools' notification that the server's time arrived, with that time as a file time.</summary>
public static class GameEvents
{
    sealed class Handlers
    {
        public Action<long> serverTimeDownloaded = delegate { };
    }

    static readonly PerWorld<Handlers> handlers = new();

    static Handlers Current => handlers.Value ??= new Handlers();

    public static event Action<long> ServerTimeDownloaded
    {
        add => Current.serverTimeDownloaded += value;
        remove => Current.serverTimeDownloaded = (Current.serverTimeDownloaded - value) ?? delegate { };
    }

    public static void CallServerTimeDownloaded(long fileTime) => Current.serverTimeDownloaded(fileTime);
}

namespace Countersteer.Engine.Navigation;

// Stand-in until the engine log lands; replaced by Log.Warning.
internal static class NavLog
{
    public static void Warning(string message) => Console.Error.WriteLine(message);
}

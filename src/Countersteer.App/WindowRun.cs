namespace Countersteer.App;

/// <summary>A run in a window.</summary>
public static class WindowRun
{
    public static int Run(CommandLine options)
    {
        Console.Error.WriteLine("countersteer: the window host is not available in this build; run with --headless");
        return 1;
    }
}

namespace Countersteer.Bench;

/// <summary>The Release build of the game, as benchmarks that launch it as a player does need it.</summary>
public static class GameBuild
{
    public static string Path()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = System.IO.Path.Combine(dir.FullName, "src", "Countersteer.App", "bin", "Release", "net10.0", "countersteer.dll");
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException("Build the App first: dotnet build src/Countersteer.App -c Release");
    }
}

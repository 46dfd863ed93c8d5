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

    /// <summary>
    /// A warning when the game's build carries other networking code than this benchmark's own room server (one of
    /// the two built from other sources): its players could speak another protocol, which the server counts as
    /// malformed.
    /// </summary>
    public static string? OtherNetworking(string game)
    {
        string net = typeof(Net.RoomClient).Assembly.Location;
        string theirs = System.IO.Path.Combine(System.IO.Path.GetDirectoryName(game)!, System.IO.Path.GetFileName(net));
        return File.Exists(theirs) && !File.ReadAllBytes(theirs).AsSpan().SequenceEqual(File.ReadAllBytes(net))
            ? $"the game's build ({theirs}) has other networking code than this benchmark: build both from the same sources"
            : null;
    }
}

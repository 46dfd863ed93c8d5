using System.Globalization;
using System.Text.Json;

namespace Countersteer.Bench;

/// <summary>
/// The two peer servers measured beside ours under the same load, kept beside the repository in shared/peers:
/// a room relay on Node and a bare relay on the same UDP library. Each is copied to a scratch folder and built
/// there (npm install, dotnet build) on first use; a stack whose tool or folder is missing is skipped with a message.
/// </summary>
public static class PeerStacks
{
    static readonly string Scratch = Path.Combine(Path.GetTempPath(), "countersteer-bench-peers");

    /// <summary>The peers' folder: shared/peers beside the repository; null when it is not there.</summary>
    public static string? Folder()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Countersteer.slnx"))) continue;
            string peers = Path.GetFullPath(Path.Combine(dir.FullName, "..", "shared", "peers"));
            return Directory.Exists(peers) ? peers : null;
        }
        return null;
    }

    /// <summary>Builds the bare relay; the path of its program, or null (with the reason written).</summary>
    public static string? PrepareBareRelay(string peers)
    {
        string target = Copy(Path.Combine(peers, "lnl"), "lnl");
        string program = Path.Combine(target, "out", "LnlBench.dll");
        if (File.Exists(program)) return program;
        using ChildProcess? build = ChildProcess.TryStart("build bare relay", "dotnet",
            ["build", target, "-c", "Release", "-o", Path.Combine(target, "out"), "-v", "quiet", "-nologo"]);
        if (build is null || !build.WaitForExit(300) || build.ExitCode != 0 || !File.Exists(program))
        {
            Console.Error.WriteLine("bare relay: the build failed; skipped");
            return null;
        }
        return program;
    }

    /// <summary>Installs the Node relay's packages; its folder, or null when node or npm is missing or the install fails.</summary>
    public static string? PrepareNodeRelay(string peers)
    {
        using (ChildProcess? node = ChildProcess.TryStart("node", "node", ["--version"]))
        {
            if (node is null || !node.WaitForExit(30) || node.ExitCode != 0)
            {
                Console.Error.WriteLine("node relay: node is not installed; skipped");
                return null;
            }
        }
        string target = Copy(Path.Combine(peers, "coly"), "coly");
        if (Directory.Exists(Path.Combine(target, "node_modules", "@colyseus", "core"))) return target;
        using ChildProcess? install = ChildProcess.TryStart("npm install", "npm", ["install", "--no-audit", "--no-fund", "--loglevel=error"], target);
        if (install is null || !install.WaitForExit(300) || install.ExitCode != 0)
        {
            Console.Error.WriteLine("node relay: npm install failed; skipped");
            return null;
        }
        return target;
    }

    static string Copy(string source, string name)
    {
        string target = Path.Combine(Scratch, name);
        Directory.CreateDirectory(target);
        foreach (string file in Directory.GetFiles(source))
        {
            string copy = Path.Combine(target, Path.GetFileName(file));
            if (File.Exists(copy) && File.ReadAllBytes(copy).AsSpan().SequenceEqual(File.ReadAllBytes(file))) continue;
            File.Copy(file, copy, overwrite: true);
            // A changed source invalidates what was built from it.
            if (Directory.Exists(Path.Combine(target, "out"))) Directory.Delete(Path.Combine(target, "out"), recursive: true);
        }
        return target;
    }

    public static RunResult? RunBareRelay(string program, int players, double seconds, int playersPerProcess)
    {
        using ChildProcess? server = ChildProcess.TryStart("bare relay", "dotnet", [program, "server", RoomBots.RoomSize.ToString(CultureInfo.InvariantCulture)]);
        if (server is null) return null;
        server.WaitForLine(line => line.StartsWith("listening", StringComparison.Ordinal), 60, "bare relay listening");
        return RunClients(server, players, seconds, playersPerProcess, (count, secs) =>
            ChildProcess.TryStart("bare relay bots", "dotnet", [program, "clients", count.ToString(CultureInfo.InvariantCulture),
                RoomBots.Hz.ToString(CultureInfo.InvariantCulture), secs.ToString(CultureInfo.InvariantCulture)]), "connected");
    }

    public static RunResult? RunNodeRelay(string folder, int players, double seconds, int playersPerProcess)
    {
        string port = (20_000 + Random.Shared.Next(5_000)).ToString(CultureInfo.InvariantCulture);
        var serverEnvironment = new Dictionary<string, string> { ["PORT"] = port, ["ROOM_SIZE"] = RoomBots.RoomSize.ToString(CultureInfo.InvariantCulture) };
        using ChildProcess? server = ChildProcess.TryStart("node relay", "node", ["server.mjs"], folder, serverEnvironment);
        if (server is null) return null;
        server.WaitForLine(line => line.StartsWith("listening", StringComparison.Ordinal), 60, "node relay listening");
        return RunClients(server, players, seconds, playersPerProcess, (count, secs) =>
            ChildProcess.TryStart("node relay bots", "node", ["clients.mjs"], folder, new Dictionary<string, string>(serverEnvironment)
            {
                ["ROOMS"] = (count / RoomBots.RoomSize).ToString(CultureInfo.InvariantCulture),
                ["HZ"] = RoomBots.Hz.ToString(CultureInfo.InvariantCulture),
                ["SECS"] = secs.ToString(CultureInfo.InvariantCulture),
            }), "joined");
    }

    /// <summary>
    /// The peers' own client programs, one process per share of the players, started one after another so that
    /// each fills whole rooms. Each runs long enough after connecting to outlast the others' connecting; the
    /// server's CPU is read over the run's seconds once all of them send. Their latencies come as quantiles only:
    /// p50 is the middle process's, p99 the worst one's.
    /// </summary>
    static RunResult? RunClients(ChildProcess server, int players, double seconds, int playersPerProcess,
        Func<int, int, ChildProcess?> startClients, string connectedWord)
    {
        int processes = Math.Max(1, (players + playersPerProcess - 1) / playersPerProcess);
        // A share's connecting takes some seconds on a busy machine; the first share must still send at the end.
        int runSeconds = (int)Math.Ceiling(seconds) + 15 * processes;
        int share = players / processes / RoomBots.RoomSize * RoomBots.RoomSize;
        var clients = new List<ChildProcess>();
        try
        {
            for (int p = 0; p < processes; p++)
            {
                ChildProcess? client = startClients(share, runSeconds);
                if (client is null) return null;
                clients.Add(client);
                client.WaitForLine(line => line.StartsWith(connectedWord, StringComparison.Ordinal), 120, "bots connected");
            }
            TimeSpan cpuBefore = server.CpuTime;
            var watch = System.Diagnostics.Stopwatch.StartNew();
            Thread.Sleep(TimeSpan.FromSeconds(seconds));
            double cores = (server.CpuTime - cpuBefore).TotalSeconds / watch.Elapsed.TotalSeconds;
            var results = new List<JsonElement>();
            foreach (ChildProcess client in clients)
                results.Add(JsonDocument.Parse(client.WaitForLine(l => l.StartsWith('{'), runSeconds + 60, "the bots' result")).RootElement);
            var p50s = results.Select(r => Number(r, "lat_ms_p50")).Order().ToArray();
            return new RunResult(processes * share, results.Sum(r => Number(r, "recv_per_s")), p50s[p50s.Length / 2],
                results.Max(r => Number(r, "lat_ms_p99")), [cores]);
        }
        finally
        {
            foreach (ChildProcess client in clients) client.Dispose();
        }
    }

    /// <summary>The peers write some figures as numbers and some as text.</summary>
    static double Number(JsonElement result, string key)
    {
        JsonElement value = result.GetProperty(key);
        return value.ValueKind == JsonValueKind.String
            ? double.Parse(value.GetString()!, CultureInfo.InvariantCulture)
            : value.GetDouble();
    }
}

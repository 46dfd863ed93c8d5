/*
 * Measures how many bot players a room server can carry, one load at a time, for each requested
 * stack. Run has two roles: started normally it drives the whole comparison, and started with
 * "--bots" it becomes one of the bot processes that RunBots launches through StartSelf. RunFleet
 * starts redis and hands over to RunOurs, which starts the servers and passes them to RunBots for
 * the measurement. Parent and bots talk in lines of text, in the order ready, go, stop, result.
 * Each level disposes the processes it started, so a failed run leaves the next stack to go ahead.
 */
using System.Globalization;
using System.Reflection;

namespace Countersteer.Bench;

/// <summary>
/// Load on the room server on loopback: bot players in 8-player rooms, each streaming a car's 16 values at 20 Hz to
/// the other 7. The bots run in processes of their own (<see cref="RoomBots"/>), a share of the players each, so
/// the server is what saturates. The same load runs against the two peer relays in the same run, each started and
/// stopped here. Reports players, relayed updates a second, one-way latency p50/p99 and the server's CPU in cores.
/// </summary>
public sealed class RoomServerBenchmark : IBenchmark
{
    /// <summary>Players a bot process carries: few enough that the bots' side is not the bottleneck.</summary>
    const int PlayersPerProcess = 200;

    /// <summary>
    /// These names are at once the accepted command-line values, the cases of the switch in Run and
    /// the labels in the output. A name without a case gives null there and is skipped without a
    /// message.
    /// </summary>
    static readonly string[] AllStacks = ["countersteer", "countersteer-fleet", "bare-relay", "node-relay"];

    /// <summary>
    /// RunBots passes this same text as the first argument when it starts bot processes, so the two
    /// must change together.
    /// </summary>
    public string Name => "room-server";

    public string Description =>
        "bot players in 8-player rooms streaming car state at 20 Hz against ours and the peer relays ([players,...] [seconds] [stacks,...])";

    public void Run(string[] args)
    {
        // This check must come before the counts are parsed, since "--bots" is not a number and
        // int.Parse would throw on it.
        if (args.Length > 0 && args[0] == "--bots")
        {
            RoomBots.RunProcess(args[1..]);
            return;
        }
        int[] counts = args.Length > 0 ? args[0].Split(',').Select(int.Parse).ToArray() : [400, 800, 1600];
        double seconds = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 10;
        string[] stacks = args.Length > 2 ? args[2].Split(',') : AllStacks;

        string? peers = PeerStacks.Folder();
        if (peers is null && stacks.Any(s => s != "countersteer"))
            Console.Error.WriteLine("the peer relays' folder (shared/peers beside the repository) is missing; only ours runs");
        // Each relay is prepared once, ahead of the loops, and only when it was asked for. A null
        // path here makes the guarded case in the switch fail, so that stack is skipped at every
        // load.
        string? bareRelay = peers is not null && stacks.Contains("bare-relay") ? PeerStacks.PrepareBareRelay(peers) : null;
        string? nodeRelay = peers is not null && stacks.Contains("node-relay") ? PeerStacks.PrepareNodeRelay(peers) : null;

        // Holds only the runs that gave a result. The JSON line is printed as soon as a run ends,
        // so earlier figures survive if a later load breaks off the program; the table comes last.
        var table = new List<(string Stack, RunResult Result)>();
        foreach (int players in counts)
        {
            foreach (string stack in stacks)
            {
                RunResult? result;
                try
                {
                    result = stack switch
                    {
                        "countersteer" => RunOurs(players, seconds, 1),
                        "countersteer-fleet" => RunFleet(players, seconds),
                        "bare-relay" when bareRelay is not null => PeerStacks.RunBareRelay(bareRelay, players, seconds, PlayersPerProcess),
                        "node-relay" when nodeRelay is not null => PeerStacks.RunNodeRelay(nodeRelay, players, seconds, PlayersPerProcess),
                        _ => null,
                    };
                }
                catch (Exception exception) when (exception is TimeoutException or InvalidOperationException)
                {
                    // One stack that cannot carry the load (or bots starved on a busy machine) leaves the others to run.
                    Console.WriteLine($"{{\"server\":\"{stack}\",\"players\":{players},\"failed\":\"{exception.Message}\"}}");
                    continue;
                }
                // Null means the stack could not be started or was not available, which is a skip
                // and not a failure, so no JSON is printed for it.
                if (result is null) continue;
                Console.WriteLine(result.ToJson(stack));
                table.Add((stack, result));
            }
        }
        Console.WriteLine();
        Console.WriteLine("| server | players | relayed/s | p50 ms | p99 ms | server cores | players/core |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        foreach ((string stack, RunResult r) in table)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {stack} | {r.Players} | {r.RelayedPerSecond:F0} | {r.LatencyP50Ms:F1} | {r.LatencyP99Ms:F1} | {string.Join(" + ", r.ServerCores.Select(c => c.ToString("F2", CultureInfo.InvariantCulture)))} | {r.PlayersPerCore:F0} |"));
    }

    /// <summary>Two of our servers sharing a room directory on a redis-server of the run's own; bots connect to both in turn.</summary>
    static RunResult? RunFleet(int players, double seconds)
    {
        // Gives 45,000 to 49,999, a range apart from the 25,000 to 34,999 that RunOurs draws from,
        // so redis cannot take a port meant for one of the servers.
        int port = 45_000 + Random.Shared.Next(5_000);
        using ChildProcess? redis = ChildProcess.TryStart("redis", "redis-server",
            ["--port", port.ToString(CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no"]);
        if (redis is null)
        {
            Console.Error.WriteLine("countersteer-fleet: redis-server is not installed (apt-get install redis-server); skipped");
            return null;
        }
        // The servers are given the redis address at start, so redis has to accept connections
        // first. It is disposed when this method returns, which is after RunOurs has stopped the
        // servers using it.
        redis.WaitForLine(line => line.Contains("Ready to accept connections"), 30, "redis-server ready");
        return RunOurs(players, seconds, 2, ["--redis", $"127.0.0.1:{port}"]);
    }

    /// <summary>Our server (or several, sharing <paramref name="serverArguments"/>), loaded by bot processes.</summary>
    static RunResult? RunOurs(int players, double seconds, int servers, IReadOnlyList<string>? serverArguments = null)
    {
        // Filled one by one so that the finally block stops the servers already running when a
        // later one fails to start.
        var hosts = new List<ChildProcess>();
        try
        {
            var ports = new List<int>();
            for (int s = 0; s < servers; s++)
            {
                int port = 25_000 + Random.Shared.Next(10_000);
                ChildProcess? host = StartServer(port, players, serverArguments);
                if (host is null) return null;
                hosts.Add(host);
                ports.Add(port);
            }
            return RunBots(players, seconds, ports, hosts);
        }
        finally
        {
            foreach (ChildProcess host in hosts) host.Dispose();
        }
    }

    /// <summary>
    /// Starts the bots, lets them stream for the given time and gathers their counts. The servers
    /// must already be listening and stay owned by the caller; only the bot processes are disposed
    /// here.
    /// </summary>
    static RunResult? RunBots(int players, double seconds, IReadOnlyList<int> ports, IReadOnlyList<ChildProcess> servers)
    {
        // Rounds up, so 400 players need 2 processes and 401 need 3.
        int processes = Math.Max(1, (players + PlayersPerProcess - 1) / PlayersPerProcess);
        // Whole rooms only, the same number in each process. With rooms of 8, 400 players in 2
        // processes make 25 rooms each, while 401 in 3 make 16 each, or 384 bots. The result
        // therefore reports the bots really started, not the number asked for.
        int roomsPerProcess = players / RoomBots.RoomSize / processes;
        var bots = new List<ChildProcess>();
        try
        {
            for (int p = 0; p < processes; p++)
            {
                ChildProcess? process = StartSelf($"bots {p}", ["room-server", "--bots", $"p{p}-", roomsPerProcess.ToString(CultureInfo.InvariantCulture),
                    string.Join(",", ports)]);
                if (process is null) return null;
                bots.Add(process);
            }
            // Every process has to be ready before any is told to go, or the first would stream
            // while others were still connecting and the load would not be the full one.
            foreach (ChildProcess process in bots) process.WaitForLine(line => line == "ready", 180, "bots ready");
            Console.Error.WriteLine($"{processes * roomsPerProcess * RoomBots.RoomSize} bots in {processes} processes streaming");
            Thread.Sleep(2000);
            // Taken after the bots have connected and just before "go", so the cost of starting up
            // and joining rooms stays out of the server's figure.
            TimeSpan[] cpuBefore = servers.Select(s => s.CpuTime).ToArray();
            var watch = System.Diagnostics.Stopwatch.StartNew();
            foreach (ChildProcess process in bots) process.WriteLine("go");
            Thread.Sleep(TimeSpan.FromSeconds(seconds));
            foreach (ChildProcess process in bots) process.WriteLine("stop");
            // Measured, not assumed to equal the seconds asked for, because sleeping and writing
            // to many processes take somewhat longer.
            double elapsed = watch.Elapsed.TotalSeconds;
            // Processor time used divided by time passed: 15 s of processor time over 10 s is 1.5
            // cores. The index pairs each server with its own earlier reading.
            double[] cores = servers.Select((s, i) => (s.CpuTime - cpuBefore[i]).TotalSeconds / elapsed).ToArray();
            double relayed = 0;
            var latencies = new LatencyHistogram();
            var perServer = new Dictionary<string, int>();
            foreach (ChildProcess process in bots)
            {
                // The line splits on spaces into the word "result", the updates received, the
                // seconds they took, the players per server, and a latency histogram that may be
                // absent.
                string[] fields = process.WaitForLine(line => line.StartsWith("result ", StringComparison.Ordinal), 60, "the bots' result").Split(' ');
                // Each process is divided by its own seconds before adding, so small differences
                // in when they started or stopped do not skew the sum. 280,000 updates in 10 s add
                // 28,000 a second.
                relayed += long.Parse(fields[1], CultureInfo.InvariantCulture) / double.Parse(fields[2], CultureInfo.InvariantCulture);
                // The field reads like "25001:96;25002:104". Several processes report the same
                // server, so their counts are added up under its key.
                foreach (string[] pair in fields[3].Split(';').Select(p => p.Split(':')))
                    perServer[pair[0]] = perServer.GetValueOrDefault(pair[0]) + int.Parse(pair[1], CultureInfo.InvariantCulture);
                // Histograms are merged and the quantiles taken once at the end, because
                // percentiles of separate processes cannot be averaged into a percentile of the
                // whole.
                if (fields.Length > 4) latencies.Merge(LatencyHistogram.Decode(fields[4]));
            }
            if (servers.Count > 1) Console.Error.WriteLine("players by server port: " + string.Join(", ", perServer.Select(p => $"{p.Key}: {p.Value}")));
            return new RunResult(processes * roomsPerProcess * RoomBots.RoomSize, relayed, latencies.Quantile(0.5), latencies.Quantile(0.99), cores);
        }
        finally
        {
            foreach (ChildProcess process in bots) process.Dispose();
        }
    }

    /// <summary>This benchmark program again, as a bot process.</summary>
    static ChildProcess? StartSelf(string label, IReadOnlyList<string> arguments)
    {
        string self = Environment.ProcessPath ?? "dotnet";
        // When the program runs under the dotnet host, the process path is the host itself, which
        // needs the assembly's path as its first argument. A native executable takes the arguments
        // directly.
        bool host = Path.GetFileNameWithoutExtension(self) == "dotnet";
        return ChildProcess.TryStart(label, self, host ? [Assembly.GetExecutingAssembly().Location, .. arguments] : arguments);
    }

    /// <summary>Starts the server executable beside this one and waits until it listens; its log lines go to <paramref name="onLog"/>.</summary>
    internal static ChildProcess? StartServer(int port, int players, IReadOnlyList<string>? extraArguments = null, Action<string>? onLog = null)
    {
        string program = Path.Combine(AppContext.BaseDirectory, "Countersteer.RoomServer.dll");
        // The limit is set 100 above the load, so the server's own cap on players is not what a
        // run measures.
        ChildProcess? server = ChildProcess.TryStart($"server {port}", "dotnet",
            [program, "--port", port.ToString(CultureInfo.InvariantCulture), "--max-players", (players + 100).ToString(CultureInfo.InvariantCulture), .. extraArguments ?? []],
            onError: onLog);
        if (server is null) return null;
        server.WaitForLine(line => line.Contains("listening"), 60, "the room server listening");
        Console.Error.WriteLine($"room server started, pid {server.Id}");
        return server;
    }
}

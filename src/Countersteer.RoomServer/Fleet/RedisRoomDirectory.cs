using StackExchange.Redis;

namespace Countersteer.RoomServer.Fleet;

/// <summary>
/// The directory on a Redis server that every room server of the fleet reaches. Keys under one prefix: a set of
/// server ids, one expiring value per server holding its entry and rooms, and one expiring key per room name
/// holding the id of the server that owns it. Writes that must agree run as scripts, so two servers never both
/// win a name. The connection comes back by itself after Redis restarts; until then every call fails fast.
/// </summary>
public sealed class RedisRoomDirectory : IRoomDirectory
{
    const string Prefix = "countersteer:";

    /// <summary>Takes or renews each name unless another server holds it; returns the names held by others.</summary>
    const string PublishScript = """
        redis.call('SADD', KEYS[1], ARGV[1])
        redis.call('SET', KEYS[2], ARGV[2], 'PX', ARGV[3])
        local lost = {}
        for i = 3, #KEYS do
          local owner = redis.call('GET', KEYS[i])
          if owner == false or owner == ARGV[1] then redis.call('SET', KEYS[i], ARGV[1], 'PX', ARGV[3])
          else table.insert(lost, KEYS[i]) end
        end
        return lost
        """;

    const string ClaimScript = """
        local owner = redis.call('GET', KEYS[1])
        if owner == false or owner == ARGV[1] then redis.call('SET', KEYS[1], ARGV[1], 'PX', ARGV[2]) return 1 end
        return 0
        """;

    const string ReleaseScript = """
        for i = 1, #KEYS do
          if redis.call('GET', KEYS[i]) == ARGV[1] then redis.call('DEL', KEYS[i]) end
        end
        return 0
        """;

    static readonly RedisKey ServersKey = Prefix + "servers";

    readonly ConnectionMultiplexer connection;

    /// <summary>Connects in the background; an unreachable Redis is no error here, only for the calls made while it is.</summary>
    public RedisRoomDirectory(string endPoint)
    {
        var options = new ConfigurationOptions
        {
            AbortOnConnectFail = false,
            ConnectTimeout = 1000,
            SyncTimeout = 1000,
            AsyncTimeout = 1000,
            ConnectRetry = 1,
            ReconnectRetryPolicy = new LinearRetry(500),
            ClientName = "countersteer-room-server",
        };
        options.EndPoints.Add(endPoint);
        connection = ConnectionMultiplexer.Connect(options);
    }

    IDatabase Database => connection.GetDatabase();

    public IReadOnlyList<string> Publish(FleetServer server, IReadOnlyList<ListedRoom> rooms, TimeSpan expiry)
    {
        RedisKey[] keys = [ServersKey, ServerKey(server.Id), .. rooms.Select(room => NameKey(room.GameVersion, room.Name))];
        RedisValue[] values = [server.Id, DirectoryCodec.Encode(new ServerEntry(server, rooms)), (long)expiry.TotalMilliseconds];
        RedisResult lost = Call(() => Database.ScriptEvaluate(PublishScript, keys, values));
        var lostKeys = ((RedisResult[]?)lost ?? []).Select(key => (string?)key ?? "").ToHashSet();
        return rooms.Where(room => lostKeys.Contains(NameKey(room.GameVersion, room.Name).ToString())).Select(room => room.Name).ToArray();
    }

    public void Withdraw(string serverId, IReadOnlyList<(string GameVersion, string Name)> names)
    {
        Call(() =>
        {
            IDatabase database = Database;
            database.SetRemove(ServersKey, serverId);
            database.KeyDelete(ServerKey(serverId));
            if (names.Count > 0)
                database.ScriptEvaluate(ReleaseScript, names.Select(name => NameKey(name.GameVersion, name.Name)).ToArray(), [serverId]);
            return true;
        });
    }

    public IReadOnlyList<ServerEntry> Read()
    {
        return Call(() =>
        {
            IDatabase database = Database;
            RedisValue[] ids = database.SetMembers(ServersKey);
            if (ids.Length == 0) return [];
            RedisValue[] values = database.StringGet(ids.Select(id => ServerKey(id!)).ToArray());
            var entries = new List<ServerEntry>(ids.Length);
            var gone = new List<RedisValue>();
            for (int i = 0; i < ids.Length; i++)
            {
                if (values[i].IsNull)
                {
                    gone.Add(ids[i]);
                    continue;
                }
                if (DirectoryCodec.Decode((byte[])values[i]!) is { } entry) entries.Add(entry);
            }
            // A server whose entry expired died without withdrawing; its id goes too.
            if (gone.Count > 0) database.SetRemove(ServersKey, gone.ToArray(), CommandFlags.FireAndForget);
            return (IReadOnlyList<ServerEntry>)entries;
        });
    }

    public async Task<bool> ClaimAsync(string gameVersion, string name, string serverId, TimeSpan expiry)
    {
        try
        {
            RedisResult result = await Database.ScriptEvaluateAsync(ClaimScript, [NameKey(gameVersion, name)], [serverId, (long)expiry.TotalMilliseconds]);
            return (int)result == 1;
        }
        catch (Exception exception) when (exception is RedisException or TimeoutException)
        {
            throw new DirectoryUnavailableException($"Redis did not answer: {exception.Message}", exception);
        }
    }

    public async Task ReleaseAsync(string gameVersion, string name, string serverId)
    {
        try
        {
            await Database.ScriptEvaluateAsync(ReleaseScript, [NameKey(gameVersion, name)], [serverId]);
        }
        catch (Exception exception) when (exception is RedisException or TimeoutException)
        {
            throw new DirectoryUnavailableException($"Redis did not answer: {exception.Message}", exception);
        }
    }

    static RedisKey ServerKey(string id) => Prefix + "server:" + id;

    /// <summary>The name key: version and name apart by a character neither may hold (control characters are refused).</summary>
    static RedisKey NameKey(string gameVersion, string name) => Prefix + "name:" + gameVersion + "\n" + name;

    static T Call<T>(Func<T> call)
    {
        try
        {
            return call();
        }
        catch (Exception exception) when (exception is RedisException or TimeoutException)
        {
            throw new DirectoryUnavailableException($"Redis did not answer: {exception.Message}", exception);
        }
    }

    public void Dispose() => connection.Dispose();
}

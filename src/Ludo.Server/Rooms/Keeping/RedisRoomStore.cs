using Orleans.Serialization;
using StackExchange.Redis;

namespace Ludo.Server.Rooms.Keeping;

/// <summary>
/// Rooms kept in the cluster's Redis store. Per room: its claim counter, its state (one value, written whole at each
/// change: a few kilobytes) and its messages (a list, to which each change only adds), plus one set of the names of the
/// rooms kept. Every write is one script that checks the claim first, so a write is all or nothing and only the room's
/// latest activation writes. The connection is shared: writes of many rooms travel together in its pipeline.
/// </summary>
public sealed class RedisRoomStore(string configuration, string serviceId, Serializer serializer) : IRoomStore, IAsyncDisposable
{
    /// <summary>The most messages a room keeps; far more than a match sends.</summary>
    public const int MaxMessages = 8192;

    /// <summary>How long the claim counter of an emptied room outlives it, so that an activation left over from before cannot write.</summary>
    private const int ForgottenClaimSeconds = 24 * 60 * 60;

    private const string ClaimKept = """
        if redis.call('EXISTS', KEYS[2]) == 0 then return false end
        local claim = redis.call('INCR', KEYS[1])
        redis.call('PERSIST', KEYS[1])
        return { claim, redis.call('GET', KEYS[2]), redis.call('LRANGE', KEYS[3], 0, -1) }
        """;

    private const string ClaimNew = """
        local claim = redis.call('INCR', KEYS[1])
        redis.call('PERSIST', KEYS[1])
        redis.call('DEL', KEYS[2], KEYS[3])
        return claim
        """;

    private const string Save = """
        if tonumber(redis.call('GET', KEYS[1]) or '0') ~= tonumber(ARGV[1]) then return 0 end
        redis.call('SET', KEYS[2], ARGV[2])
        if ARGV[3] == '1' then redis.call('DEL', KEYS[3]) end
        for i = 6, #ARGV do redis.call('RPUSH', KEYS[3], ARGV[i]) end
        redis.call('LTRIM', KEYS[3], -tonumber(ARGV[5]), -1)
        redis.call('SADD', KEYS[4], ARGV[4])
        return 1
        """;

    private const string Forget = """
        if tonumber(redis.call('GET', KEYS[1]) or '0') ~= tonumber(ARGV[1]) then return 0 end
        redis.call('DEL', KEYS[2], KEYS[3])
        redis.call('SREM', KEYS[4], ARGV[2])
        redis.call('EXPIRE', KEYS[1], tonumber(ARGV[3]))
        return 1
        """;

    /// <summary>Made on first use; it goes on trying while the store cannot be reached, rather than failing for good.</summary>
    private readonly Lazy<Task<ConnectionMultiplexer>> _connection = new(() =>
    {
        var options = ConfigurationOptions.Parse(configuration);
        options.AbortOnConnectFail = false;
        return ConnectionMultiplexer.ConnectAsync(options);
    });

    public bool KeepsRooms => true;

    public async Task<long> ClaimNewAsync(string room)
    {
        var keys = Keys(room);
        return (long)await (await Database()).ScriptEvaluateAsync(ClaimNew, [keys.Claim, keys.State, keys.Messages]);
    }

    public async Task<KeptRoom?> ClaimKeptAsync(string room)
    {
        var keys = Keys(room);
        var result = await (await Database()).ScriptEvaluateAsync(ClaimKept, [keys.Claim, keys.State, keys.Messages]);
        if (result.IsNull)
        {
            return null;
        }

        var parts = (RedisResult[])result!;
        var messages = ((RedisResult[])parts[2]!).Select(m => serializer.Deserialize<StoredMessage>((byte[])m!)!).ToList();
        return new KeptRoom((long)parts[0], serializer.Deserialize<StoredRoom>((byte[])parts[1]!)!, messages);
    }

    public async Task<bool> SaveAsync(string room, long claim, StoredRoom state, IReadOnlyList<StoredMessage> added, bool newLog)
    {
        var keys = Keys(room);
        var arguments = new RedisValue[5 + added.Count];
        arguments[0] = claim;
        arguments[1] = serializer.SerializeToArray(state);
        arguments[2] = newLog ? "1" : "0";
        arguments[3] = room;
        arguments[4] = MaxMessages;
        for (var i = 0; i < added.Count; i++)
        {
            arguments[5 + i] = serializer.SerializeToArray(added[i]);
        }

        return (long)await (await Database()).ScriptEvaluateAsync(Save, [keys.Claim, keys.State, keys.Messages, RoomsKey], arguments) == 1;
    }

    public async Task ForgetAsync(string room, long claim)
    {
        var keys = Keys(room);
        await (await Database()).ScriptEvaluateAsync(Forget, [keys.Claim, keys.State, keys.Messages, RoomsKey], [claim, room, ForgottenClaimSeconds]);
    }

    public async Task<IReadOnlyList<string>> RoomNamesAsync() =>
        [.. (await (await Database()).SetMembersAsync(RoomsKey)).Select(name => name.ToString())];

    public async ValueTask DisposeAsync()
    {
        if (_connection.IsValueCreated)
        {
            await (await _connection.Value).DisposeAsync();
        }
    }

    private RedisKey RoomsKey => $"{serviceId}/rooms";

    private (RedisKey Claim, RedisKey State, RedisKey Messages) Keys(string room) =>
        ($"{serviceId}/room/{room}/claim", $"{serviceId}/room/{room}/state", $"{serviceId}/room/{room}/messages");

    private async Task<IDatabase> Database() => (await _connection.Value).GetDatabase();
}

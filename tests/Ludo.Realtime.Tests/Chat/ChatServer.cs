using Ludo.Realtime.Tests.Support;

namespace Ludo.Realtime.Tests.Chat;

/// <summary>The real server on 127.0.0.1 for chat tests: a rate window of an hour, so that the sixth message is over it however slow the machine.</summary>
public sealed class ChatServer() : RealtimeServer(new Dictionary<string, string?> { ["Chat:RateWindow"] = "01:00:00" }), IAsyncLifetime
{
    private readonly List<ChatProbe> _probes = [];

    /// <summary>A chat client of a new account of its own, not connected yet.</summary>
    public async Task<ChatProbe> ProbeAsync(string name = "Ann Lee")
    {
        var (customerId, token) = await NewAccountAsync();
        var probe = new ChatProbe(Address, customerId, token, name);
        lock (_probes)
        {
            _probes.Add(probe);
        }

        return probe;
    }

    async Task IAsyncLifetime.DisposeAsync()
    {
        foreach (var probe in _probes)
        {
            await probe.DisposeAsync();
        }

        await base.DisposeAsync();
    }
}

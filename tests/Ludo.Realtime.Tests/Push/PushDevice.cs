using System.Collections.Concurrent;
using Ludo.Game.Platform.Credentials;
using Ludo.Game.Platform.Push;
using Ludo.Realtime.Client.Push;
using Ludo.Realtime.Tests.Support;

namespace Ludo.Realtime.Tests.Push;

/// <summary>A device's push client, signed in with a session token, with what it heard; pumped as its main loop would be.</summary>
public sealed class PushDevice : IAsyncDisposable
{
    private readonly List<PushMessage> _messages = [];
    private readonly List<string> _tokens = [];

    public PushDevice(Uri server, string sessionToken, DeviceTokenStore? store = null)
        : this([server], sessionToken, store)
    {
    }

    /// <summary>A device given the addresses of several nodes, tried in turn.</summary>
    public PushDevice(IReadOnlyList<Uri> nodes, string sessionToken, DeviceTokenStore? store = null)
    {
        Store = store ?? new DeviceTokenStore();
        Client = new SignalRPushClient(nodes, () => sessionToken, Store);
        Client.MessageReceived += _messages.Add;
        Client.TokenReceived += _tokens.Add;
        Client.Start();
    }

    public SignalRPushClient Client { get; }

    /// <summary>Where the registration token is kept; hand it to a new device to play the same app started again.</summary>
    public DeviceTokenStore Store { get; }

    public IReadOnlyList<PushMessage> Messages => _messages;

    public IReadOnlyList<string> Tokens => _tokens;

    public Task RegisteredAsync() => UntilAsync(() => Client.IsRegistered && _tokens.Count > 0, "the device to be registered");

    public Task HeardAsync(int count) => UntilAsync(() => _messages.Count >= count, () => $"{count} messages; heard {_messages.Count}");

    public Task UntilAsync(Func<bool> condition, string what) => UntilAsync(condition, () => what);

    public async Task UntilAsync(Func<bool> condition, Func<string> what)
    {
        var until = DateTime.UtcNow + Eventually.Deadline;
        while (true)
        {
            Client.Pump();
            if (condition())
            {
                return;
            }

            if (DateTime.UtcNow > until)
            {
                Assert.Fail($"Still waiting after {Eventually.Deadline.TotalSeconds} s for: {what()}");
            }

            await Task.Delay(5);
        }
    }

    public ValueTask DisposeAsync() => Client.DisposeAsync();

    /// <summary>The protected store of one installation, as the push client keeps its registration token there.</summary>
    public sealed class DeviceTokenStore : ICredentialStore
    {
        private readonly ConcurrentDictionary<string, string> _secrets = new();

        public string? Read(string key) => _secrets.GetValueOrDefault(key);

        public void Write(string key, string value) => _secrets[key] = value;

        public void DeleteAll() => _secrets.Clear();
    }
}

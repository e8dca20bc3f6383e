using Ludo.Game.Platform.Chat;
using Ludo.Realtime.Tests.Support;

namespace Ludo.Realtime.Tests.Chat;

/// <summary>A chat connection keeps its account only while the session it signed in with lasts.</summary>
public sealed class ChatSessionEndTests(ChatSessionEndTests.OneSessionServer server) : IClassFixture<ChatSessionEndTests.OneSessionServer>
{
    /// <summary>One session per account, so that signing in again ends the last one, and sessions looked at often.</summary>
    public sealed class OneSessionServer() : RealtimeServer(new Dictionary<string, string?>
    {
        ["Account:MaxSessionsPerAccount"] = "1",
        ["Realtime:SessionCheckInterval"] = "00:00:00.100",
    });

    [Fact]
    public async Task Chat_SessionEnds_TheConnectionIsClosedAndFriendsSeeTheUserOffline()
    {
        var (customerId, token) = await server.NewAccountAsync();
        await using var ann = new ChatProbe(server.Address, customerId, token);
        var (friendId, friendToken) = await server.NewAccountAsync();
        await using var bob = new ChatProbe(server.Address, friendId, friendToken);
        await ann.ConnectAsync();
        await bob.ConnectAsync();
        bob.Client.AddFriends([customerId]);
        await ChatWait.UntilAsync(() => bob.StatusOf(customerId) == ChatUserStatus.Online, "Ann online at Bob", ann, bob);

        await server.ProfileAsync(customerId);
        await ChatWait.UntilAsync(() => ann.Disconnected && bob.StatusOf(customerId) == ChatUserStatus.Offline, "Ann's connection closed and Ann offline at Bob", ann, bob);

        Assert.Equal(ChatState.Disconnected, ann.Client.State);
    }
}

using System.Globalization;
using Ludo.Game.Platform.Rooms;
using Ludo.Realtime.Client.Rooms;

namespace Ludo.Realtime.Tests.Support;

/// <summary>A signed-in player who paid a match's entry heart, connected to the room hub, and the requests its client makes after a match.</summary>
public sealed record SignedInPlayer(string CustomerId, string Token, SignalRRoomClient Room)
{
    public static async Task<SignedInPlayer> JoinAsync(RealtimeServer server)
    {
        var (customerId, token) = await server.NewAccountAsync();
        Assert.Equal("success", await server.PostAsync("api/deduct_hearts_on_start_game", token, ("customer_id", customerId)));
        var room = await server.ConnectAsync($"Ann#{customerId}#", token);
        return new SignedInPlayer(customerId, token, room);
    }

    /// <summary>A two-player room made by <paramref name="master"/> and joined by <paramref name="other"/>, once both see each other in it.</summary>
    public static async Task OpenRoomAsync(SignedInPlayer master, SignedInPlayer other)
    {
        var room = $"Pair {Guid.NewGuid():N}"[..20];
        master.Room.CreateRoom(room, new RoomOptions(2));
        await Eventually.HoldsAsync(() => master.Room.InRoom, "the room made", master.Room);
        other.Room.JoinRoom(room);
        await Eventually.HoldsAsync(() => master.Room.Players.Count == 2 && other.Room.Players.Count == 2, "both players in the room", master.Room, other.Room);
    }

    /// <summary>What the winner's client sends to the secondary base, side by side as it does.</summary>
    public async Task<string[]> ReportWinAsync(RealtimeServer server, int reward) => await Task.WhenAll(
        server.PostAsync("secondary/api/win_rewards", Token, ("customer_id", CustomerId), ("win_rewards", reward.ToString(CultureInfo.InvariantCulture))),
        server.PostAsync("secondary/api/send_hearts", Token, ("customer_id", CustomerId), ("hearts", "1")),
        server.PostAsync("secondary/api/game_won", Token, ("customer_id", CustomerId)));

    /// <summary>The primary service's heart back, which a client asks for when its player leaves the waiting room.</summary>
    public Task<string> HeartBackAsync(RealtimeServer server) =>
        server.PostAsync("api/send_hearts", Token, ("customer_id", CustomerId), ("hearts", "1"));
}

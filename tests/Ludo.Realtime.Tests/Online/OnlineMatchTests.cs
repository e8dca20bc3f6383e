using Ludo.Game.Rooms;

namespace Ludo.Realtime.Tests.Online;

/// <summary>Whole matches as people play them: in through the menu, the master starts, every seat plays to a win, out again.</summary>
public sealed class OnlineMatchTests(OnlineServer server) : IClassFixture<OnlineServer>, IAsyncLifetime
{
    /// <summary>Four seats take longer to finish, so this table runs faster than the server's computer players; it has none.</summary>
    private const double Speed = 50;

    private readonly OnlineTable _table = new(server, Speed);

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync() => await _table.DisposeAsync();

    [Fact]
    public async Task TwoPlayers_NamedRoom_PlayToAWin_OnlyTheWinnerIsCreditedAndOnlyOnce()
    {
        var ann = await SeatedAsync("Ann");
        var bob = await SeatedAsync("Bob");
        var name = $"Duel {Guid.NewGuid():N}"[..16];
        ann.Player.Press(ann.Player.PlayCard, "PlayOnline");
        await _table.RunUntilAsync(() => ann.Player.Room.InLobby, "Ann in the lobby");
        ann.Player.Type(ann.Player.Lobby.inputRoomName, name);
        ann.Player.Press(ann.Player.LobbyCard, "CreateTwoPlayerRoom");
        await _table.RunUntilAsync(() => ann.Player.Room.InRoom, "Ann's room made");
        bob.Player.Press(bob.Player.PlayCard, "PlayOnline");
        await _table.RunUntilAsync(() => bob.Player.Lobby.roomListings.Any(r => r.Name == name), "the room in Bob's list");
        var entry = bob.Player.Lobby.roomContainer.Children.First(c => c.GetComponent<RoomButton>()?.roomName == name);
        bob.Player.Press(entry, "Join");
        await _table.RunUntilAsync(() => ann.Player.WaitingRoom.numberOfPlayersConnected == 2, "Bob in Ann's waiting room");

        await PlayToTheEndAsync([ann, bob]);
    }

    [Fact]
    public async Task FourPlayers_QuickStart_AllMeetInOneRoom_PlayToAWin_OnlyTheWinnerIsCredited()
    {
        var seated = new List<Seat>();
        foreach (var name in new[] { "Ann", "Bob", "Cid", "Dee" })
        {
            var seat = await SeatedAsync(name);
            seat.Player.Press(seat.Player.PlayCard, "QuickStart");
            await _table.RunUntilAsync(() => seat.Player.Room.InRoom && seat.Player.RoomCard.ActiveInHierarchy, $"{name} in a room");
            seated.Add(seat);
        }

        var room = seated[0].Player.Room.CurrentRoom!;
        Assert.StartsWith("Room", room.Name, StringComparison.Ordinal);
        Assert.Equal(4, room.MaxPlayers);
        Assert.All(seated, s => Assert.Equal(room.Name, s.Player.Room.CurrentRoom?.Name));
        await _table.RunUntilAsync(() => seated[0].Player.WaitingRoom.numberOfPlayersConnected == 4, "all four in the first player's list");

        await PlayToTheEndAsync([.. seated]);
    }

    /// <summary>A person signed in, with the wallet the account had before any room.</summary>
    private async Task<Seat> SeatedAsync(string name)
    {
        var (player, email) = await _table.SignedInAsync(name);
        return new Seat(player, email, await server.WalletAsync(email));
    }

    /// <summary>
    /// The first player, the room's master client, starts; every client plays its own seat to the win every client sees;
    /// then only the winner has the reward, the heart back and the win, once; every other player has paid a heart; and the
    /// leave control brings everyone back to the menu.
    /// </summary>
    private async Task PlayToTheEndAsync(Seat[] seats)
    {
        var players = seats.Select(s => s.Player).ToArray();
        await _table.RunUntilAsync(() => players[0].Shows(players[0].RoomCard, "Start"), "the start shown to the room's master client");
        players[0].Press(players[0].RoomCard, "Start");
        await _table.RunUntilAsync(() => players.All(p => p.InMatch), "every client in the match");
        Assert.False(players[1].Room.CurrentRoom!.IsOpen);
        await _table.RunUntilAsync(() => players.All(p => p.WinnerSeen is not null), "a winner on every client");
        var winner = players[0].WinnerSeen!;
        Assert.All(players, p => Assert.Equal(winner, p.WinnerSeen));

        var winnerIndex = Array.FindIndex(players, p => p.Game!.PlayerIdOf(winner) == p.CustomerId);
        Assert.True(winnerIndex >= 0, $"the winning colour {winner} is one of the players': {string.Join(", ", players.Select(p => $"{p.CustomerId} sees {p.Game?.PlayerIdOf(winner)}"))}");
        var won = seats[winnerIndex];
        var reward = players[winnerIndex].Game!.winningCoinsCollected;
        await _table.WalletWhenAsync(won.Email,
            w => w.GamesWon == won.Before.GamesWon + 1 && w.Hearts == won.Before.Hearts && w.Coins == won.Before.Coins + reward,
            $"the reward ({reward} coins), the heart and the win credited to the winner");

        // Time for any second credit to land, were one taken.
        await Task.Delay(TimeSpan.FromSeconds(1));
        foreach (var seat in seats)
        {
            var after = await server.WalletAsync(seat.Email);
            var isWinner = seat == won;
            var change = $"{(isWinner ? "winner" : "loser")} {seat.Email}: {seat.Before} → {after}";
            Assert.True(seat.Before.GamesWon + (isWinner ? 1 : 0) == after.GamesWon, change);
            Assert.True(seat.Before.Hearts - 1 + (isWinner ? 1 : 0) == after.Hearts, $"{change}; {seat.Player.Describe()}");
            Assert.True(seat.Before.Coins + (isWinner ? reward : 0) == after.Coins, $"{change}, reward {reward}; {seat.Player.Describe()}");
        }

        foreach (var player in players)
        {
            player.LeaveMatch();
        }

        await _table.RunUntilAsync(() => players.All(p => !p.InMatch && !p.Room.InRoom && p.Shows(p.PlayCard, "PlayOnline")), "everyone back at the menu");
    }

    private sealed record Seat(OnlinePlayer Player, string Email, Wallet Before);
}

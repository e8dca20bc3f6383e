/*
 * Starts a match with known nick names and checks what each client's game state then holds.
 * NickName packs a name, an id and a picture address into one string split by '#', and the match
 * setup must take it apart again. The first test reads the fields on every actor's client; the
 * second reads one client's log.
 */
using Ludo.Game.Tests.Fixtures;

namespace Ludo.Game.Tests;

public class MatchSetupTests
{
    private static string NickName(int actor) => $"Player {actor}#C00{actor}#https://pics.example/{actor}.png";

    /// <summary>
    /// The array gives the actor behind red, blue, green and yellow in that order, with 0 for an
    /// empty seat. Two players sit at red and green, so actor 2 is the third entry and blue stays
    /// empty.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { 1, 0, 2, 0 })]
    [InlineData(3, new[] { 1, 2, 3, 0 })]
    [InlineData(4, new[] { 1, 2, 3, 4 })]
    public void Setup_WritesEveryPlayersNameAndIdUnderTheColourOfTheirActorNumber(int players, int[] actorOfRedBlueGreenYellow)
    {
        var table = MatchTable.Start(players, latency: 0.04, nickNames: NickName);

        foreach (var onActor in table.Actors)
        {
            var game = table.Game(onActor);
            string[] names = [game.redPlayerName, game.bluePlayerName, game.greenPlayerName, game.yellowPlayerName];
            string[] ids = [game.redPlayerId, game.bluePlayerId, game.greenPlayerId, game.yellowPlayerId];
            for (var colour = 0; colour < 4; colour++)
            {
                var actor = actorOfRedBlueGreenYellow[colour];
                // An empty seat must hold an empty string rather than null.
                Assert.Equal(actor == 0 ? string.Empty : $"Player {actor}", names[colour]);
                Assert.Equal(actor == 0 ? string.Empty : $"C00{actor}", ids[colour]);
            }
        }
    }

    [Fact]
    public void Setup_LogsEachPlayerWithTheWholeNickName()
    {
        var table = MatchTable.Start(2, captureLogs: true, nickNames: NickName);

        // Read on actor 2's client, so the line about player 1 shows that remote players are
        // logged too.
        var lines = table.Logs(2).Lines;
        Assert.Contains("Setting Red Player name to  : Player 1#C001#https://pics.example/1.png", lines);
        Assert.Contains("Setting Green Player name to  : Player 2#C002#https://pics.example/2.png", lines);
        Assert.Contains("Player 2 : Player 2#C002#https://pics.example/2.png", lines);
    }
}

namespace Ludo.Cluster.Tests.Support;

/// <summary>What the clients of one room applied, held side by side: one order of the room, none of it applied twice.</summary>
public static class RoomOrderCheck
{
    /// <summary>Fails when a client applied a room message twice or out of order, or two clients hold different messages under one number.</summary>
    public static void AssertOneOrder(IReadOnlyList<ClusterPlayer> players)
    {
        var first = new Dictionary<long, (string Message, ClusterPlayer Player)>();
        foreach (var player in players)
        {
            var applied = player.Record.Applied;
            Assert.NotEmpty(applied);
            for (var i = 1; i < applied.Count; i++)
            {
                Assert.True(applied[i].Sequence > applied[i - 1].Sequence,
                    $"{player.Account} applied message {applied[i].Sequence} ({applied[i].Message}) after {applied[i - 1].Sequence} ({applied[i - 1].Message})");
            }

            foreach (var (sequence, message) in applied)
            {
                if (first.TryGetValue(sequence, out var earlier))
                {
                    Assert.True(earlier.Message == message,
                        $"Two messages under room number {sequence}: {earlier.Message} on {earlier.Player.Account}, {message} on {player.Account}");
                }
                else
                {
                    first[sequence] = (message, player);
                }
            }
        }
    }
}

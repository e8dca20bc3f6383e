using Ludo.Realtime.Client.Rooms;

namespace Ludo.Bench;

/// <summary>
/// The running cluster a soak plays against: its nodes, its account service and the players' wins. Each player is a
/// signed-in account that pays its entry heart before every match, and connects to a node of its own choosing, so that
/// the players of one room are spread over the nodes.
/// </summary>
internal sealed class SoakCluster(IReadOnlyList<Uri> nodes, ClusterAccounts accounts, SoakWins wins)
{
    private static readonly TimeSpan ConnectDeadline = TimeSpan.FromSeconds(15);

    public IReadOnlyList<Uri> Nodes => nodes;

    public ClusterAccounts Accounts => accounts;

    public SoakWins Wins => wins;

    /// <summary>The seat's account with this match's entry heart paid: the one it had, or a new one when that has no heart left.</summary>
    public async Task<SoakAccount> PaidAccountAsync(SoakAccount? kept)
    {
        if (kept is not null && await accounts.PayEntryAsync(kept))
        {
            return kept;
        }

        var fresh = await accounts.RegisterAsync();
        wins.Joined(fresh);
        return await accounts.PayEntryAsync(fresh) ? fresh : throw new InvalidOperationException("a new account could not pay its entry heart");
    }

    /// <summary>
    /// A client of the account that knows every node, starting at node <paramref name="first"/> (counting round the list):
    /// connected there, or to the next one that answers; once in a room, a dropped connection goes on to the next node.
    /// </summary>
    public async Task<SignalRRoomClient> ConnectAsync(SoakAccount account, string nickName, int first)
    {
        var ordered = Enumerable.Range(0, nodes.Count).Select(i => nodes[(first + i) % nodes.Count]).ToList();
        var client = new SignalRRoomClient(ordered, nickName, () => account.Token);
        Exception? last = null;
        for (var attempt = 0; attempt < nodes.Count; attempt++)
        {
            try
            {
                using var deadline = new CancellationTokenSource(ConnectDeadline);
                await client.ConnectAsync(deadline.Token);
                return client;
            }
            catch (Exception error) when (error is not OutOfMemoryException)
            {
                // The client's next attempt goes to the next node.
                last = error;
            }
        }

        await client.DisposeAsync();
        throw new InvalidOperationException("no node of the cluster took the connection", last);
    }
}

using Ludo.Realtime.Client.Wire;
using Ludo.Server.Rooms.Keeping;

namespace Ludo.Server.Rooms;

/// <summary>
/// Keeps the room list in the order the rooms were made; it lives as long as the cluster. Changes are gathered and
/// reported together once per <see cref="ReportInterval"/>, so a thousand busy rooms make a few reports a second, not
/// thousands. A report holds each changed room once, in its latest state: rooms the lobby shows, and rooms it showed
/// until now (emptied ones with a player count of 0, hidden or closed ones as they are), so lobbies drop them. A lobby
/// that comes back on another node (its own went) asks every kept room to list itself again.
/// </summary>
[KeepAlive]
public sealed class LobbyGrain(IRoomStore store, TimeProvider clock) : Grain, ILobbyGrain
{
    public static readonly TimeSpan ReportInterval = TimeSpan.FromMilliseconds(150);

    /// <summary>A node that has missed this many renewals has gone.</summary>
    private const int MissedRenewals = 3;

    private readonly OrderedDictionary<string, LobbyRoom> _rooms = new(StringComparer.Ordinal);

    /// <summary>Rooms that went since the last report, in their last state with no players.</summary>
    private readonly Dictionary<string, LobbyRoom> _gone = new(StringComparer.Ordinal);

    private readonly HashSet<string> _changed = new(StringComparer.Ordinal);

    /// <summary>Rooms that reports or lobby snapshots showed, so that their going or hiding is reported too.</summary>
    private readonly HashSet<string> _shown = new(StringComparer.Ordinal);

    /// <summary>
    /// When each node last renewed, as a timestamp of the server's clock: the renewals come on each node's own timer, which
    /// runs in real time, so the lobby measures the time since them as elapsed time, whatever the clock's date says.
    /// </summary>
    private readonly Dictionary<ILobbyObserver, long> _nodes = [];
    private IGrainTimer? _report;

    /// <summary>Starts from the clock, so that the versions of a lobby activated again after its node went still come after the old ones.</summary>
    private long _version = clock.GetUtcNow().UtcTicks;

    public override Task OnActivateAsync(CancellationToken cancellationToken)
    {
        if (store.KeepsRooms)
        {
            // After this turn: the rooms' answers are calls to this grain.
            this.RegisterGrainTimer(
                _ => RelistKeptRoomsAsync(),
                new GrainTimerCreationOptions { DueTime = TimeSpan.Zero, Period = Timeout.InfiniteTimeSpan });
        }

        return base.OnActivateAsync(cancellationToken);
    }

    public Task Update(RoomListing listing)
    {
        _rooms[listing.Name] = new LobbyRoom(listing.Name, listing.PlayerCount, listing.MaxPlayers, listing.IsOpen, listing.IsVisible, ++_version);
        _gone.Remove(listing.Name);
        Changed(listing.Name);
        return Task.CompletedTask;
    }

    public Task Remove(string name)
    {
        if (_rooms.Remove(name, out var last))
        {
            _gone[name] = last with { PlayerCount = 0, Version = ++_version };
            Changed(name);
        }

        return Task.CompletedTask;
    }

    public Task<string[]> RandomJoinCandidates() =>
        Task.FromResult(_rooms.Values.Where(r => r.IsOpen && r.IsVisible && r.PlayerCount > 0 && r.PlayerCount < r.MaxPlayers).Select(r => r.Name).ToArray());

    public Task<LobbyRoom[]> Listed()
    {
        var listed = _rooms.Values.Where(r => r.IsListed).ToArray();

        // Some of these may not have been reported yet; whoever sees them now must also hear when they go.
        _shown.UnionWith(listed.Select(r => r.Name));
        return Task.FromResult(listed);
    }

    public Task Subscribe(ILobbyObserver node)
    {
        _nodes[node] = clock.GetTimestamp();
        return Task.CompletedTask;
    }

    private async Task RelistKeptRoomsAsync()
    {
        foreach (var name in await store.RoomNamesAsync())
        {
            _ = GrainFactory.GetGrain<IRoomGrain>(name).Relist();
        }
    }

    private void Changed(string name)
    {
        _changed.Add(name);
        _report ??= this.RegisterGrainTimer(
            _ => Report(),
            new GrainTimerCreationOptions { DueTime = ReportInterval, Period = Timeout.InfiniteTimeSpan });
    }

    private Task Report()
    {
        _report?.Dispose();
        _report = null;
        var report = new List<LobbyRoom>();
        foreach (var name in _changed)
        {
            if (!_rooms.TryGetValue(name, out var room) && !_gone.TryGetValue(name, out room))
            {
                continue;
            }

            if (room.IsListed)
            {
                _shown.Add(name);
                report.Add(room);
            }
            else if (_shown.Remove(name))
            {
                report.Add(room);
            }
        }

        _changed.Clear();
        _gone.Clear();
        if (report.Count > 0)
        {
            var rooms = report.ToArray();
            foreach (var node in LiveNodes())
            {
                _ = node.RoomsChanged(rooms);
            }
        }

        return Task.CompletedTask;
    }

    private List<ILobbyObserver> LiveNodes()
    {
        var longest = MissedRenewals * ILobbyGrain.SubscriptionRenewal;
        foreach (var gone in _nodes.Where(n => clock.GetElapsedTime(n.Value) > longest).Select(n => n.Key).ToList())
        {
            _nodes.Remove(gone);
        }

        return [.. _nodes.Keys];
    }
}

using System.Collections.Concurrent;
using Ludo.Engine.Time;
using Ludo.Realtime.Client.Rooms;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.Extensions.Options;

namespace Ludo.Server.ComputerPlayers;

/// <summary>
/// The computer players this node runs. Each is a client of its room over a real connection to this server's own
/// room hub, signed in with the computer players' credential rather than a session token, so nothing it wins is ever
/// credited. Each is counted against the account that asked for it until it leaves. One thread steps them all on one clock;
/// one that is done leaves its room and is closed, and the rest are closed when the server begins to stop, while
/// the hub still answers, so that they leave their rooms rather than being held there.
/// </summary>
public sealed class ComputerPlayerHost(
    IServer server,
    IOptions<ComputerPlayerOptions> options,
    ComputerPlayerCredential credential,
    IGrainFactory grains,
    ILoggerFactory loggers) : IHostedLifecycleService
{
    private readonly ILogger _log = loggers.CreateLogger<ComputerPlayerHost>();
    private readonly IClock _clock = new ScaledClock(new RealClock(), options.Value.ComputerPlayerSpeed);
    private readonly ConcurrentQueue<Seat> _arriving = new();
    private readonly SemaphoreSlim _wake = new(0);
    private readonly CancellationTokenSource _stopping = new();
    private readonly TaskCompletionSource _stopped = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Closings still under way; only the stepping thread adds to it, and it is read once that thread has ended.</summary>
    private readonly List<Task> _closing = [];

    private readonly Lock _gate = new();

    /// <summary>Per room, the computer players on their way in: the room counts them only once they have joined.</summary>
    private readonly Dictionary<string, int> _joining = new(StringComparer.Ordinal);
    private int _running;
    private Uri? _address;

    /// <summary>
    /// Sends computer players into the named room's free places for the account that asked, fewer when some are already on
    /// their way or the node is at its limit; returns how many.
    /// </summary>
    public int Fill(string roomName, int freePlaces, string askedBy)
    {
        var address = _address ??= OwnServerAddress.Of(server);
        if (address is null)
        {
            ComputerPlayersLog.NoOwnAddress(_log, roomName);
            return 0;
        }

        int count;
        lock (_gate)
        {
            // Under the lock up to the queue, so that nothing arrives after the stepping thread has closed the last ones.
            if (_stopping.IsCancellationRequested)
            {
                return 0;
            }

            var joining = _joining.GetValueOrDefault(roomName);
            var wanted = freePlaces - joining;
            count = Math.Clamp(options.Value.ComputerPlayerLimit - _running, 0, Math.Max(wanted, 0));
            if (count < wanted)
            {
                ComputerPlayersLog.AtLimit(_log, roomName, wanted - count, options.Value.ComputerPlayerLimit);
            }

            if (count == 0)
            {
                return 0;
            }

            _running += count;
            _joining[roomName] = joining + count;
            for (var number = joining + 1; number <= joining + count; number++)
            {
                var room = new SignalRRoomClient(address, ComputerPlayerNames.Of(number), () => credential.Key, loggers);
                var player = new ComputerPlayerClient(room, _clock, Random.Shared.Next());
                _arriving.Enqueue(new Seat(player, roomName, askedBy, JoinAsync(room, roomName)));
            }
        }

        ComputerPlayersLog.Joining(_log, roomName, count);
        _wake.Release();
        return count;
    }

    public Task StartingAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StartAsync(CancellationToken cancellationToken)
    {
        new Thread(Run) { IsBackground = true, Name = "computer-players" }.Start();
        return Task.CompletedTask;
    }

    public Task StartedAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public async Task StoppingAsync(CancellationToken cancellationToken)
    {
        lock (_gate)
        {
            _stopping.Cancel();
        }

        await _stopped.Task.WaitAsync(cancellationToken);
        await Task.WhenAll(_closing).WaitAsync(cancellationToken);
    }

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StoppedAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    private async Task JoinAsync(SignalRRoomClient room, string roomName)
    {
        await room.ConnectAsync(_stopping.Token);
        room.JoinRoom(roomName);
    }

    private void Run()
    {
        var seats = new List<Seat>();
        var stopping = _stopping.Token;
        try
        {
            while (!stopping.IsCancellationRequested)
            {
                while (_arriving.TryDequeue(out var arrived))
                {
                    seats.Add(arrived);
                }

                if (seats.Count == 0)
                {
                    _wake.Wait(stopping);
                    continue;
                }

                var stepped = false;
                for (var i = seats.Count - 1; i >= 0; i--)
                {
                    stepped |= Step(seats[i]);
                    if (seats[i].DoneBecause is { } reason)
                    {
                        Retire(seats[i], reason);
                        seats.RemoveAt(i);
                    }
                }

                if (!stepped)
                {
                    Thread.Sleep(1);
                }
            }
        }
        catch (OperationCanceledException) when (stopping.IsCancellationRequested)
        {
            // The server is stopping.
        }
        finally
        {
            lock (_gate)
            {
                while (_arriving.TryDequeue(out var arrived))
                {
                    seats.Add(arrived);
                }
            }

            foreach (var seat in seats)
            {
                Retire(seat, "the server is stopping");
            }

            _stopped.TrySetResult();
        }
    }

    private bool Step(Seat seat)
    {
        if (!seat.Joining.IsCompletedSuccessfully)
        {
            return false;
        }

        var stepped = false;
        try
        {
            stepped = seat.Player.StepIfDue();
        }
        catch (Exception error)
        {
            ComputerPlayersLog.Failed(_log, error, seat.RoomName, seat.Player.Room.NickName);
            seat.Failure = "it failed";
        }

        if (!seat.Arrived && (seat.Player.Room.InRoom || seat.DoneBecause is not null))
        {
            Arrived(seat);
        }

        return stepped;
    }

    private void Arrived(Seat seat)
    {
        seat.Arrived = true;
        lock (_gate)
        {
            if (_joining[seat.RoomName] == 1)
            {
                _joining.Remove(seat.RoomName);
            }
            else
            {
                _joining[seat.RoomName]--;
            }
        }
    }

    private void Retire(Seat seat, string reason)
    {
        if (!seat.Arrived)
        {
            Arrived(seat);
        }

        lock (_gate)
        {
            _running--;
        }

        _ = GiveBackAsync(seat.AskedBy);
        var player = seat.Player;
        ComputerPlayersLog.Leaving(_log, seat.RoomName, player.Room.NickName, reason);
        if (player.Scene?.Errors is [var first, ..] errors)
        {
            ComputerPlayersLog.SceneFailures(_log, first.Error, seat.RoomName, player.Room.NickName, errors.Count, first.Component);
        }

        _closing.RemoveAll(t => t.IsCompleted);
        _closing.Add(CloseAsync(seat));
    }

    private async Task GiveBackAsync(string account)
    {
        try
        {
            await grains.GetGrain<Rooms.IAccountSeatsGrain>(account).GiveComputerPlayersBack(1);
        }
        catch (Exception error)
        {
            ComputerPlayersLog.GiveBackFailed(_log, error);
        }
    }

    /// <summary>Leaves the room (closing leaves it rather than being held there) and ends the connection.</summary>
    private async Task CloseAsync(Seat seat)
    {
        try
        {
            await seat.Joining;
        }
        catch (Exception error)
        {
            ComputerPlayersLog.JoinFailed(_log, error, seat.RoomName, seat.Player.Room.NickName);
        }

        try
        {
            await seat.Player.Room.DisposeAsync();
        }
        catch (Exception error)
        {
            ComputerPlayersLog.CloseFailed(_log, error);
        }
    }

    /// <summary>A computer player of this node and the room it was sent to; touched only by the stepping thread once it has arrived there.</summary>
    private sealed class Seat(ComputerPlayerClient player, string roomName, string askedBy, Task joining)
    {
        public ComputerPlayerClient Player { get; } = player;

        public string RoomName { get; } = roomName;

        /// <summary>The account whose master client asked for it.</summary>
        public string AskedBy { get; } = askedBy;

        public Task Joining { get; } = joining;

        /// <summary>The room has answered its join (or it is done before it could).</summary>
        public bool Arrived { get; set; }

        public string? Failure { get; set; }

        public string? DoneBecause => Failure ?? (Joining.IsFaulted || Joining.IsCanceled ? "it could not reach the room hub" : Player.DoneBecause);
    }
}

using Ludo.Engine.Scenes;
using Ludo.Engine.Time;

namespace Ludo.Game.Simulation;

/// <summary>
/// Befalls the clients of a local match with faults at random moments (seeded), as many per player-minute as asked:
/// connections that drop and come back, clients that freeze and go on, clients that crash, players that leave. A fault
/// for good (a crash, a leave) never takes the last client still in the match.
/// </summary>
public sealed class FaultInjector : IStepper
{
    private readonly LocalMatch _match;
    private readonly IClock _clock;
    private readonly MatchFaults[] _kinds;
    private readonly double _perPlayerMinute;
    private readonly RandomSource _random;
    private readonly List<(double At, Action Recover)> _recoveries = [];
    private double _nextFault;

    public FaultInjector(LocalMatch match, IClock clock, MatchFaults faults, double perPlayerMinute, int seed)
    {
        _match = match;
        _clock = clock;
        _kinds = [.. Enum.GetValues<MatchFaults>().Where(f => f != MatchFaults.None && faults.HasFlag(f))];
        _perPlayerMinute = perPlayerMinute;
        _random = new RandomSource(seed);
        _nextFault = _kinds.Length == 0 || perPlayerMinute <= 0 ? double.PositiveInfinity : clock.Now + Gap();
    }

    public double NextDueTime => Math.Min(_nextFault, _recoveries.Count == 0 ? double.PositiveInfinity : _recoveries.Min(r => r.At));

    public void Step()
    {
        var now = _clock.Now;
        foreach (var due in _recoveries.Where(r => r.At <= now).ToList())
        {
            _recoveries.Remove(due);
            due.Recover();
        }

        if (now >= _nextFault)
        {
            Befall(_kinds[_random.Range(0, _kinds.Length)]);
            _nextFault = now + Gap();
        }
    }

    /// <summary>Time to the next fault of any player: exponential, at the rate of the clients still healthy.</summary>
    private double Gap()
    {
        var healthy = Math.Max(1, _match.Clients.Count(c => c.Health == ClientHealth.Healthy));
        var perSecond = _perPlayerMinute * healthy / 60;
        return -Math.Log(1 - _random.Range(0.0, 1.0)) / perSecond;
    }

    private void Befall(MatchFaults fault)
    {
        var healthy = _match.Clients.Where(c => c.Health == ClientHealth.Healthy && c.Scene is not null).ToList();
        var present = _match.Clients.Count(c => c.Health != ClientHealth.Gone);
        if (healthy.Count == 0 || (fault is MatchFaults.Crash or MatchFaults.Leave && present <= 1))
        {
            return;
        }

        var client = healthy[_random.Range(0, healthy.Count)];
        switch (fault)
        {
            case MatchFaults.Crash:
                client.Room.DropConnection();
                client.Health = ClientHealth.Gone;
                break;
            case MatchFaults.Leave:
                client.Room.LeaveRoom();
                client.Health = ClientHealth.Gone;
                break;
            case MatchFaults.Drop:
                client.Room.DropConnection();
                client.Health = ClientHealth.Dropped;
                Later(_random.Range(2.0, 30.0), () =>
                {
                    client.Room.Reconnect();
                    client.Health = ClientHealth.Healthy;
                });
                break;
            case MatchFaults.Freeze:
                client.Health = ClientHealth.Frozen;
                Later(_random.Range(2.0, 30.0), () => client.Health = ClientHealth.Healthy);
                break;
        }
    }

    private void Later(double seconds, Action recover) => _recoveries.Add((_clock.Now + seconds, recover));
}

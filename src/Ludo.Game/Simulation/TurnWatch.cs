namespace Ludo.Game.Simulation;

/// <summary>
/// Measures how long turns wait on one client: the time from a turn's start (or its roll) to the next such step, counted only
/// while the client is healthy and no piece moves on it, since a walk is play, not waiting. A client changes only when it is
/// stepped or its health changes, so the watch notes the moments at which waiting begins and ends; it must look after each
/// such change, and any other look finds nothing to do. The figure is then the same however often the watch looks.
/// </summary>
internal sealed class TurnWatch(MatchClient client)
{
    private (int Turn, bool Rolled) _step = (-1, false);
    private double _waited;
    private double _waitingSince = double.NaN;
    private long _seenSteps = -1;
    private ClientHealth _seenHealth;

    public double Longest { get; private set; }

    /// <summary>Takes in what changed on the client since the last look; returns whether anything could have.</summary>
    public bool Look(double now)
    {
        if (client.Steps == _seenSteps && client.Health == _seenHealth)
        {
            return false;
        }

        _seenSteps = client.Steps;
        _seenHealth = client.Health;
        if (client.Scene is null || client.Health != ClientHealth.Healthy)
        {
            // What a client that was not running saw meanwhile says nothing of how long the others waited.
            _waited = 0;
            _waitingSince = double.NaN;
            return true;
        }

        var game = client.Game;
        var step = (game.turnNumber, game.RolledThisTurn);
        var waiting = !game.PiecesInMotion && !game.hasGameEnded;
        if (!double.IsNaN(_waitingSince) && (!waiting || step != _step))
        {
            _waited += now - _waitingSince;
            _waitingSince = double.NaN;
        }

        if (step != _step)
        {
            Longest = Math.Max(Longest, _step.Turn > 0 ? _waited : 0);
            _step = step;
            _waited = 0;
        }

        if (waiting && double.IsNaN(_waitingSince))
        {
            _waitingSince = now;
        }

        return true;
    }
}

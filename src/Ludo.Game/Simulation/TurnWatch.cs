namespace Ludo.Game.Simulation;

/// <summary>
/// Measures how long turns wait on one client: the time from a turn's start (or its roll) to the next such step, counted only
/// while the client is healthy and no piece moves on it, since a walk is play, not waiting. A client's state changes only when
/// it is stepped, so each stretch between two looks counts by what the client showed at the first of them: the figure is the
/// same however often the watch looks, as long as it looks after every step.
/// </summary>
internal sealed class TurnWatch(MatchClient client)
{
    private (int Turn, bool Rolled) _step = (-1, false);
    private double _waited;
    private double _lastLook = double.NaN;
    private bool _waiting;

    public double Longest { get; private set; }

    public void Look(double now)
    {
        if (client.Scene is null || client.Health != ClientHealth.Healthy)
        {
            // What a client that was not running saw meanwhile says nothing of how long the others waited.
            _waited = 0;
            _lastLook = double.NaN;
            return;
        }

        var game = client.Game;
        if (!double.IsNaN(_lastLook) && _waiting)
        {
            _waited += now - _lastLook;
        }

        _lastLook = now;
        _waiting = !game.PiecesInMotion && !game.hasGameEnded;
        var step = (game.turnNumber, game.RolledThisTurn);
        if (step != _step)
        {
            Longest = Math.Max(Longest, _step.Turn > 0 ? _waited : 0);
            _step = step;
            _waited = 0;
        }
    }
}

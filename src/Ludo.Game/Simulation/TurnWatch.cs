namespace Ludo.Game.Simulation;

/// <summary>
/// Measures how long turns wait on one client: the time from a turn's start (or its roll) to the next such step, counted only
/// while the client is healthy and no piece moves on it, since a walk is play, not waiting.
/// </summary>
internal sealed class TurnWatch(MatchClient client)
{
    private (int Turn, bool Rolled) _step = (-1, false);
    private double _waited;
    private double _lastLook = double.NaN;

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
        var step = (game.turnNumber, game.RolledThisTurn);
        if (!double.IsNaN(_lastLook) && !game.PiecesInMotion && !game.hasGameEnded)
        {
            _waited += now - _lastLook;
        }

        _lastLook = now;
        if (step != _step)
        {
            Longest = Math.Max(Longest, _step.Turn > 0 ? _waited : 0);
            _step = step;
            _waited = 0;
        }
    }
}

namespace Ludo.Game.Platform.Rooms;

/// <summary>One connection's wrong room codes over the last minute, so that codes cannot be guessed at speed.</summary>
public sealed class CodeGuesses
{
    private readonly Queue<double> _wrong = new();

    /// <summary>Whether the connection has used up its wrong codes for now (times in seconds on any one clock).</summary>
    public bool IsBlocked(double now)
    {
        while (_wrong.TryPeek(out var at) && now - at >= RoomCodes.GuessWindowSeconds)
        {
            _wrong.Dequeue();
        }

        return _wrong.Count >= RoomCodes.MaxWrongGuesses;
    }

    public void Wrong(double now) => _wrong.Enqueue(now);
}

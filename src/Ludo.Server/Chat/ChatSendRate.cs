namespace Ludo.Server.Chat;

/// <summary>A sliding window over a user's last messages: at most <paramref name="perWindow"/> of them within any <paramref name="window"/>.</summary>
public sealed class ChatSendRate(int perWindow, TimeSpan window)
{
    private readonly Queue<DateTimeOffset> _sent = new();

    /// <summary>Counts a message sent at <paramref name="now"/>; when it is one too many, counts nothing and says when to try again.</summary>
    public string? Claim(DateTimeOffset now)
    {
        while (_sent.Count > 0 && now - _sent.Peek() >= window)
        {
            _sent.Dequeue();
        }

        if (_sent.Count >= perWindow)
        {
            var wait = Math.Max(1, (int)Math.Ceiling((window - (now - _sent.Peek())).TotalSeconds));
            return $"Slow down: at most {perWindow} messages in {window.TotalSeconds:0} seconds. Try again in {wait} s.";
        }

        _sent.Enqueue(now);
        return null;
    }
}

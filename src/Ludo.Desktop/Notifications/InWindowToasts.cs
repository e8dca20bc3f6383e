namespace Ludo.Desktop.Notifications;

/// <summary>Notices shown inside the window, one after another, each for a few seconds of the window's time.</summary>
internal sealed class InWindowToasts
{
    public const double ShowSeconds = 6;

    private readonly Queue<DesktopNotice> _waiting = new();
    private readonly Lock _gate = new();
    private double _shownUntil;

    /// <summary>The notice on show now, if any.</summary>
    public DesktopNotice? Current { get; private set; }

    /// <summary>Queues a notice; safe from any thread.</summary>
    public void Show(DesktopNotice notice)
    {
        lock (_gate)
        {
            _waiting.Enqueue(notice);
        }
    }

    /// <summary>Called once a frame with the window's time in seconds.</summary>
    public void Update(double seconds)
    {
        if (Current is not null && seconds < _shownUntil)
        {
            return;
        }

        lock (_gate)
        {
            Current = _waiting.TryDequeue(out var next) ? next : null;
        }

        _shownUntil = seconds + ShowSeconds;
    }
}

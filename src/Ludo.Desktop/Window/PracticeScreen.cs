using Ludo.Desktop.Practice;
using Ludo.Engine.Scenes;

namespace Ludo.Desktop.Window;

/// <summary>
/// The offline practice match on screen. When the person leaves, the window goes to <c>afterLeaving</c> (the menu,
/// say), or closes when there is none; "Play again" puts a new match of the same kind on screen instead.
/// </summary>
internal sealed class PracticeScreen : IWindowScreen
{
    private readonly Func<PracticeSession> _newSession;
    private readonly PracticeSession _session;
    private readonly Func<IWindowScreen>? _afterLeaving;
    private IWindowScreen? _next;

    public PracticeScreen(Func<PracticeSession> newSession, Func<IWindowScreen>? afterLeaving = null)
    {
        _newSession = newSession;
        _session = newSession();
        _afterLeaving = afterLeaving;
    }

    public ScreenKind Kind => ScreenKind.Match;

    public Scene? Scene => _session.LocalScene;

    public Scene? InputScene => _session.InputScene;

    public IWindowScreen? Next => !_session.LeaveRequested ? null
        : _session.PlayAgainRequested ? _next ??= new PracticeScreen(_newSession, _afterLeaving)
        : _afterLeaving is not null ? _next ??= _afterLeaving() : null;

    public bool Closed => _session.LeaveRequested && !_session.PlayAgainRequested && _afterLeaving is null;

    public void Step() => _session.Step();
}

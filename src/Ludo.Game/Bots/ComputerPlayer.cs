using Ludo.Engine.Routines;
using Ludo.Engine.Scenes;
using Ludo.Game.Match;

namespace Ludo.Game.Bots;

/// <summary>
/// Plays this client's own seat like a quick, sensible person: it rolls about a second after its turn
/// begins and moves about half a second after its roll, through the same touches a person makes.
/// It stops once the match has a winner.
/// </summary>
public sealed class ComputerPlayer : Component
{
    public double RollDelay { get; set; } = 1.0;

    public double MoveDelay { get; set; } = 0.5;

    /// <summary>Up to this much is added to each delay, so the players do not move in lockstep.</summary>
    public double Hesitation { get; set; } = 0.3;

    /// <summary>
    /// Slows the player down to a pace a person at the table can follow: a pause before the roll once its seat lights up, and
    /// the move only after the die has landed and shown its face for a moment.
    /// </summary>
    public void PaceForWatching()
    {
        RollDelay = 1.3;
        MoveDelay = PlayerDice.RollingSeconds + 0.7;
        Hesitation = 0.4;
    }

    private List<PlayerPiece> _pieces = [];
    private readonly List<PlayerPiece> _own = [];
    private readonly List<PlayerPiece> _opponents = [];
    private readonly MoveChooser _chooser = new();
    private PlayerPiece? _choice;
    private long _choiceFrame = -1;
    private int _choiceSteps;
    private PathScript? _paths;
    private HomeManager? _home;

    private GameManager? _game;
    private readonly Func<bool> _readyToAct;

    public ComputerPlayer() => _readyToAct = ReadyToAct;

    private GameManager Game => _game ??= Scene.RequireService<GameManager>();

    protected override void Start()
    {
        _pieces = Scene.FindComponents<PlayerPiece>();
        _paths = Scene.FindComponent<PathScript>();
        _home = Scene.FindComponent<HomeManager>();
        StartRoutine(Play(), nameof(Play));
    }

    private IEnumerator<Wait> Play()
    {
        while (true)
        {
            yield return Wait.Until(_readyToAct);
            if (HasWon())
            {
                yield break;
            }

            if (ReadyToMove())
            {
                yield return Wait.Seconds(MoveDelay + Scene.Random.Range(0, Hesitation));
                if (ReadyToMove() && ChooseMove() is { } piece)
                {
                    piece.OnTouch();
                }
            }
            else
            {
                yield return Wait.Seconds(RollDelay + Scene.Random.Range(0, Hesitation));
                if (ReadyToRoll())
                {
                    Game.LocalSeat?.OnTouch();
                }
            }
        }
    }

    private bool MyTurn(out PlayerDiceController seat)
    {
        seat = Game.LocalSeat!;
        // The turn first: it rules out most frames with one comparison.
        return seat is not null && seat.myColor == Game.currentlyPlaying && LudoColors.IsColor(seat.myColor) && !Game.PiecesInMotion;
    }

    /// <summary>
    /// The wait's condition, checked at the end of every frame: won, or ready to move or to roll, with the
    /// turn checked once (a roll is due when no move is pending and none has been rolled).
    /// </summary>
    private bool ReadyToAct() => HasWon() || (MyTurn(out _) && (HasPendingMove() || !Game.hasRolled));

    private bool ReadyToRoll() => MyTurn(out _) && !Game.hasRolled && !HasPendingMove();

    private bool ReadyToMove() => MyTurn(out _) && HasPendingMove();

    private bool HasPendingMove() => Game.numberOfStepsToMove > 0 && ChooseMove() is not null;

    private PlayerPiece? ChooseMove()
    {
        var seat = Game.LocalSeat;
        if (seat?.myColor is not { } color || _paths is null)
        {
            return null;
        }

        if (_own.Count == 0)
        {
            SortPieces(color);
        }

        var frame = Scene.FrameCount;
        if (_choiceFrame != frame || _choiceSteps != Game.numberOfStepsToMove)
        {
            _choice = _chooser.Choose(_own, _opponents, _paths, Game.numberOfStepsToMove);
            _choiceFrame = frame;
            _choiceSteps = Game.numberOfStepsToMove;
        }

        return _choice;
    }

    // Apart from ChooseMove, which runs on every frame of the turn, so that its lambdas' capture is made only here, once.
    private void SortPieces(string color)
    {
        _own.AddRange(_pieces.Where(p => p.Color == color));
        _opponents.AddRange(_pieces.Where(p => p.Color != color));
    }

    private bool HasWon() => _home?.Winner is not null;
}

using Ludo.Engine.Physics;
using Ludo.Engine.Routines;
using Ludo.Engine.Scenes;
using Ludo.Game.Platform.Rooms;
using Ludo.Game.Sound;

namespace Ludo.Game.Match;

/// <summary>
/// A piece on the board, present on every client: it opens from its yard on a six, walks its colour's path
/// square by square, walks back when captured and jumps to its yard. Moves only ever start from remote
/// calls, so every client plays the same walk. The colour classes say which colour a piece is.
/// </summary>
public abstract class PlayerPiece : Component, ITouchHandler
{
    private const double StepPause = 0.25;
    private const double VulnerableAfter = 2;

    public bool isOpen;
    public bool isVulnerable;
    public int numberOfStepsTaken;
    public int currentPosition;
    public double returnSpeed = 0.1;
    public Transform? pieceHome;
    public Collider2D? m_Collider;
    public PathScript? pathContainer;

    private RoutineHandle? _walk;
    private RoutineHandle? _exposure;
    private RoutineHandle? _toYard;
    private bool _returning;
    private bool _vulnerableBeforeMove;

    /// <summary>When this piece's last walk ended, on the room's clock; null while it has not walked since it was opened.</summary>
    private double? _landedAt;
    private double? _moveTakenAt;
    private double _walkEndsAt;
    private NetworkView? _view;

    /// <summary>The colour of the piece, which is also its tag.</summary>
    public abstract string Color { get; }

    /// <summary>Walking, opening, walking back or jumping to the yard.</summary>
    public bool IsMoving => _walk is { IsRunning: true } || _toYard is { IsRunning: true } || _returning;

    public NetworkView? View => _view ??= GameObject.GetComponent<NetworkView>();

    private GameManager? _game;

    private GameManager Game => _game ??= Scene.RequireService<GameManager>();

    private PathScript Paths => pathContainer ?? throw new InvalidOperationException("The piece has no path container.");

    protected override void Awake()
    {
        pathContainer = Scene.FindComponent<PathScript>();
        m_Collider = GameObject.GetComponent<Collider2D>();
        if (View is { } view)
        {
            view.On(nameof(MoveSteps), call =>
            {
                if (call.TryText(0, out var color) && call.TryInt(1, out var steps))
                {
                    MoveRequested(color, steps, call.RoomTime);
                }
            });
        }
    }

    public void OnTouch() => TryMove();

    /// <summary>The move the seat's auto mode makes; the same as a touch.</summary>
    public void AutoMove() => TryMove();

    public bool IsMyTurn(string color) => Game.currentlyPlaying == color;

    /// <summary>Whether a move of <paramref name="steps"/> would be played rather than refused: an open piece within the last square, or a closed piece on a six.</summary>
    public bool CanTake(int steps) =>
        !IsMoving && (isOpen ? currentPosition + steps <= PathScript.LastPosition : steps == 6);

    public int MoveCheck(int rolledNumber)
    {
        var destination = numberOfStepsTaken + rolledNumber;
        Log.Info($"Checking final destination: {destination}");
        return destination;
    }

    /// <summary>
    /// A move as the room hands it out, applied by every client in the room's order. One that is not this piece's colour's, comes
    /// after its turn ended, or walks other steps than the pending roll is stale and ignored everywhere alike.
    /// </summary>
    public void MoveRequested(string color, int numberOfSteps, double roomTime)
    {
        var game = Game;
        if (color != Color || game.currentlyPlaying != color || game.RolledSteps != numberOfSteps || IsMoving)
        {
            Log.Info($"Move of {color} by {numberOfSteps} out of its turn ignored");
            return;
        }

        _moveTakenAt = roomTime;
        MoveSteps(color, numberOfSteps);
    }

    public void MoveSteps(string color, int numberOfSteps)
    {
        m_Collider = GameObject.GetComponent<Collider2D>();
        _walkEndsAt = (_moveTakenAt ?? Scene.Now) + (StepPause * (numberOfSteps + 1));
        _moveTakenAt = null;
        var game = Game;
        game.MoveTaken();
        game.allowKill = false;
        _vulnerableBeforeMove = isVulnerable;
        isVulnerable = false;
        Log.Info($"Clicked: {color}");
        switch (color)
        {
            case LudoColors.Red:
                _walk = StartRoutine(MoveRedPiece(numberOfSteps), nameof(MoveRedPiece));
                break;
            case LudoColors.Blue:
                _walk = StartRoutine(MoveBluePiece(numberOfSteps), nameof(MoveBluePiece));
                break;
            case LudoColors.Green:
                _walk = StartRoutine(MoveGreenPiece(numberOfSteps), nameof(MoveGreenPiece));
                break;
            case LudoColors.Yellow:
                _walk = StartRoutine(MoveYellowPiece(numberOfSteps), nameof(MoveYellowPiece));
                break;
            default:
                Log.Info("Why!?");
                break;
        }
    }

    public IEnumerator<Wait> MoveRedPiece(int numberOfSteps) => Walk(LudoColors.Red, numberOfSteps);

    public IEnumerator<Wait> MoveBluePiece(int numberOfSteps) => Walk(LudoColors.Blue, numberOfSteps);

    public IEnumerator<Wait> MoveGreenPiece(int numberOfSteps) => Walk(LudoColors.Green, numberOfSteps);

    public IEnumerator<Wait> MoveYellowPiece(int numberOfSteps) => Walk(LudoColors.Yellow, numberOfSteps);

    public IEnumerator<Wait> SetVulnerable()
    {
        isVulnerable = false;
        yield return Wait.Seconds(VulnerableAfter);
        isVulnerable = true;
    }

    /// <summary>Captured: walk back to the start square. Repeated calls for one capture (one per client) start one return.</summary>
    public void BackToHome(string color)
    {
        if (_returning || !isOpen)
        {
            return;
        }

        var start = currentPosition - 1;
        IEnumerator<Wait>? routine = color switch
        {
            LudoColors.Red => MoveBackSpacesRed(start),
            LudoColors.Blue => MoveBackSpacesBlue(start),
            LudoColors.Green => MoveBackSpacesGreen(start),
            LudoColors.Yellow => MoveBackSpacesYellow(start),
            _ => null,
        };
        if (routine is null)
        {
            Log.Info("Why!?");
            return;
        }

        _returning = true;
        MatchSounds.Play(Scene, SoundClips.Capture);
        StopRoutine(_exposure);
        _walk = StartRoutine(routine, "MoveBackSpaces");
    }

    public IEnumerator<Wait> MoveBackSpacesRed(int currentPositionTemp) => WalkBack(LudoColors.Red, "Red", currentPositionTemp);

    public IEnumerator<Wait> MoveBackSpacesBlue(int currentPositionTemp) => WalkBack(LudoColors.Blue, "Blue", currentPositionTemp);

    public IEnumerator<Wait> MoveBackSpacesGreen(int currentPositionTemp) => WalkBack(LudoColors.Green, "Green", currentPositionTemp);

    public IEnumerator<Wait> MoveBackSpacesYellow(int currentPositionTemp) => WalkBack(LudoColors.Yellow, "Yellow", currentPositionTemp);

    /// <summary>Back at the start square after a capture: jump to the yard. An open piece stays where it is.</summary>
    public void PlaceInHome()
    {
        if (isOpen || pieceHome is null)
        {
            return;
        }

        _toYard = StartRoutine(MoveBackHome(pieceHome), nameof(MoveBackHome));
    }

    public IEnumerator<Wait> MoveBackHome(Transform home)
    {
        yield return Wait.Seconds(StepPause);
        if (isOpen)
        {
            yield break;
        }

        Log.Info("Moving to base");
        Transform.Position = home.Position;
        yield return Wait.Seconds(returnSpeed);
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        var game = Game;
        if (game.allowKill && IsExposed(game.lastLandingTime) && IsOpponent(other.Tag) && IsOpenPiece(other))
        {
            // Every client sees the same contact at the same point of the match, so each sends its own copy home itself.
            game.allowKill = false;
            Log.Info("Send her home!");
            BackToHome(Color);
            game.ShowNotice(RollNotices.Capture(game, other.Tag, Color));
        }

        if (other.Tag == LudoColors.MarkerTag(Color) && !isOpen)
        {
            Log.Info("Send her base!");
            PlaceInHome();
        }
    }

    /// <summary>Asks the room for the move; the pending roll is spent here at once, so that one roll asks for one move.</summary>
    private void TryMove()
    {
        var game = Game;
        if (game.numberOfStepsToMove == 0 || IsMoving || View is not { } view || !IsMyTurn(Color) || game.LocalSeat?.myColor != Color)
        {
            return;
        }

        var steps = game.numberOfStepsToMove;
        game.numberOfStepsToMove = 0;
        view.RPCInRoomOrder(nameof(MoveSteps), Color, steps);
    }

    private IEnumerator<Wait> Walk(string color, int numberOfSteps)
    {
        yield return Wait.Seconds(StepPause);
        var final = currentPosition + numberOfSteps;
        if (isOpen)
        {
            if (final >= 58)
            {
                Log.Info("Can't move");
                RestoreAfterRefusal();
                yield break;
            }

            SetContacts(false);
            Log.Info($"{color} current position: {currentPosition}final destination: {final}");
            if (Scene.IsHeadless && numberOfSteps > 0)
            {
                // Nobody sees the squares on the way (the piece meets nothing there): it stands on the last one for the walk's time.
                Transform.Position = Paths.Square(color, final - 1).Transform.Position;
                yield return Wait.Seconds(StepPause, numberOfSteps);
            }
            else
            {
                for (var square = currentPosition; square < final; square++)
                {
                    Transform.Position = Paths.Square(color, square).Transform.Position;
                    MatchSounds.Play(Scene, SoundClips.Step);
                    yield return Wait.Seconds(StepPause);
                }
            }

            var game = Game;
            game.allowKill = true;
            _landedAt = game.lastLandingTime = _walkEndsAt;
            SetContacts(true);
            currentPosition = numberOfStepsTaken = final;
            StopRoutine(_exposure);
            _exposure = StartRoutine(SetVulnerable(), nameof(SetVulnerable));
            game.SwitchTurn();
        }
        else if (numberOfSteps == 6)
        {
            SetContacts(false);
            Transform.Position = Paths.MainPath(color)[0].Transform.Position;
            isOpen = true;
            isVulnerable = false;
            _landedAt = null;
            currentPosition++;
            SetContacts(true);
            MatchSounds.Play(Scene, SoundClips.Open);
            Game.DontSwitchTurn();
        }
        else
        {
            RestoreAfterRefusal();
        }
    }

    private IEnumerator<Wait> WalkBack(string color, string prefix, int start)
    {
        yield return Wait.Seconds(StepPause);
        SetContacts(false);
        isOpen = false;
        Log.Info($"{prefix} current position: {start}final destination: {-1}");
        var path = Paths.MainPath(color);
        if (Scene.IsHeadless && start >= 0)
        {
            Transform.Position = path[0].Transform.Position;
            yield return Wait.Seconds(returnSpeed, start + 1);
        }
        else
        {
            for (var square = start; square >= 0; square--)
            {
                Transform.Position = path[Math.Min(square, path.Length - 1)].Transform.Position;
                yield return Wait.Seconds(returnSpeed);
            }
        }

        isVulnerable = false;
        _landedAt = null;
        numberOfStepsTaken = currentPosition = 0;
        _returning = false;
        SetContacts(true);
    }

    /// <summary>
    /// Whether a piece landing at <paramref name="landingTime"/> captures this one: it has stood still for 2 seconds by the room's
    /// clock, which every client reads alike however late each of them played the walks out. A piece put in place without a
    /// walk goes by its flag.
    /// </summary>
    private bool IsExposed(double landingTime) =>
        _landedAt is { } landed ? landingTime - landed >= VulnerableAfter : isVulnerable;

    /// <summary>A refused move leaves the piece as exposed and as able to meet things as it was before the call.</summary>
    private void RestoreAfterRefusal() => isVulnerable |= _vulnerableBeforeMove;

    private void SetContacts(bool on)
    {
        if (m_Collider is not null)
        {
            m_Collider.Enabled = on;
        }
    }

    private bool IsOpponent(string tag) => LudoColors.IsColor(tag) && tag != Color;

    private static bool IsOpenPiece(Collider2D other) => other.GameObject.GetComponent<PlayerPiece>() is { isOpen: true };
}

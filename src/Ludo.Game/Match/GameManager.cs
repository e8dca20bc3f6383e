using System.Globalization;
using Ludo.Engine.Routines;
using Ludo.Engine.Scenes;
using Ludo.Engine.Ui;
using Ludo.Game.Platform.Rooms;
using Ludo.Game.Sound;

namespace Ludo.Game.Match;

/// <summary>
/// The turn controller of a match: whose turn it is, the pending roll, the move timer and its countdown,
/// the turn text and indicators, the board coins and their counts, and the win report of this client.
/// </summary>
public sealed class GameManager : Component
{
    public ObjectTemplate? coinTemplate;
    public bool hasGameEnded;
    public string winningPlayerCustomerID = string.Empty;
    public int winningCoinsCollected;
    public bool allowKill;

    /// <summary>When the walk that landed last ended, on the room's clock: the same on every client.</summary>
    public double lastLandingTime;
    public GameObject? goAnimRed, goAnimBlue, goAnimGreen, goAnimYellow;
    public GameObject? startAnimation, startAnimationFlipped;
    public GameObject? goGreenAnimation, goRedAnimation, goYellowAnimation, goBlueAnimation;
    public GameObject? goRedAnimationFlipped, goBlueAnimationFlipped, goGreenAnimationFlipped, goYellowAnimationFlipped;
    public Transform[] spawnPoints = [];
    public Transform[] coinSpawnPoints = [];
    public int numberOfStepsToMove;
    public string currentlyPlaying = string.Empty;
    public int numberOfPlayersInRoom;
    public string redPlayerName = string.Empty, bluePlayerName = string.Empty, greenPlayerName = string.Empty, yellowPlayerName = string.Empty;
    public string redPlayerId = string.Empty, bluePlayerId = string.Empty, greenPlayerId = string.Empty, yellowPlayerId = string.Empty;
    public int redCoinCollection, blueCoinCollection, greenCoinCollection, yellowCoinCollection;
    public int bonusPoints;
    public TextLabel? bonusPrizePoints;
    public TextLabel? redPointsCollection, bluePointsCollection, greenPointsCollection, yellowPointsCollection;
    public TextLabel? nowPlaying;
    public TextLabel? countDown;
    public bool bonusChance;
    public bool hasRolled;
    public TextLabel? matchNotice;

    /// <summary>Counts the turns of the match, the same on every client; a timeout names the turn it ends, so a late one ends nothing.</summary>
    public int turnNumber;

    /// <summary>Timed-out turns in a row after which a player's own seat plays by itself.</summary>
    public const int TimeoutsBeforeAutoMode = 3;

    /// <summary>How long the other clients give a turn's own client to end it before they do.</summary>
    public const double TimeoutGrace = 0.25;

    private const double NoticeSeconds = 4;

    private readonly Dictionary<string, int> _actorOfColor = [];
    private readonly Dictionary<string, int> _timeoutsInARow = [];
    private RoutineHandle? _moveTimer;
    private RoutineHandle? _notice;
    private RoutineHandle? _rollNotice;
    private double _timerStartedAt;
    private int _timerSeconds;
    private int _rolledSteps;
    private bool _firstTurnLimited;
    private List<PlayerPiece>? _pieces;
    private long _motionReadAt = -1;
    private bool _inMotion;
    private PlayerDiceController? _localSeat;

    /// <summary>The turn controller of the scene that is running now.</summary>
    public static GameManager? gameManager => Scene.Current?.GetService<GameManager>();

    private IRoomClient? _room;

    private IRoomClient Room => _room ??= Scene.RequireService<IRoomClient>();

    /// <summary>
    /// Whether a piece is walking, opening or returning, on this client. A piece moves exactly while one of its moving routines
    /// runs, so the answer holds until a routine of the scene starts or ends; it is asked for many times in between.
    /// </summary>
    public bool PiecesInMotion
    {
        get
        {
            var routines = Scene.Routines.StartsAndEnds;
            if (routines != _motionReadAt)
            {
                _inMotion = AnyPieceMoving();
                _motionReadAt = routines;
            }

            return _inMotion;
        }
    }

    private bool AnyPieceMoving()
    {
        _pieces ??= Scene.FindComponents<PlayerPiece>();
        foreach (var piece in _pieces)
        {
            if (piece.IsMoving)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether the move timer is counting on this client.</summary>
    public bool IsTimerRunning => _moveTimer is { IsRunning: true };

    /// <summary>The seconds the running move timer was set to (5 to roll, 10 to move); 0 while none counts.</summary>
    public int MoveTimeLimit => IsTimerRunning ? _timerSeconds : 0;

    /// <summary>The seconds left on the running move timer, on this client's clock; 0 while none counts.</summary>
    public double MoveTimeLeft => MoveTimeLimit > 0 ? Math.Max(0, _timerStartedAt + _timerSeconds - Scene.Now) : 0;

    /// <summary>When the turn now playing began, on this client's clock.</summary>
    public double TurnBeganAt { get; private set; }

    /// <summary>When the last roll was applied on this client, and which colour rolled it (null before the first roll).</summary>
    public double RolledAt { get; private set; }

    public string? LastRollColor { get; private set; }

    protected override void Awake() => Scene.SetService(this);

    /// <summary>Whether a roll was taken in the turn now playing, on every client.</summary>
    public bool RolledThisTurn { get; private set; }

    /// <summary>The steps of the roll that a move of the colour now playing must walk; 0 when none is pending. The same on every client.</summary>
    public int RolledSteps => _rolledSteps;

    /// <summary>
    /// The rules of the match are fixed when it starts: the table (two or four players) and which actor plays which colour.
    /// Players who leave later never change them.
    /// </summary>
    protected override void Start()
    {
        numberOfPlayersInRoom = Room.Players.Count;
        foreach (var player in Room.Players)
        {
            if (LudoColors.OfActor(numberOfPlayersInRoom, player.ActorNumber) is { } color)
            {
                _actorOfColor[color] = player.ActorNumber;
            }
        }

        bonusPoints = numberOfPlayersInRoom < 3 ? 700 : 1200;
        SetText(bonusPrizePoints, bonusPoints.ToString(CultureInfo.InvariantCulture));
        startAnimation?.SetActive(true);
        StartRoutine(GameReadyStart(), nameof(GameReadyStart));
        Room.PlayerLeft += OnPlayerLeft;
        Room.PlayerAway += OnPlayerAway;
        Room.PlayerBack += OnPlayerBack;
        SwitchTurn("START");
        PassIfAbandoned();
        LimitFirstTurnWithoutItsPlayer();
    }

    protected override void OnDestroy()
    {
        Room.PlayerLeft -= OnPlayerLeft;
        Room.PlayerAway -= OnPlayerAway;
        Room.PlayerBack -= OnPlayerBack;
    }

    /// <summary>The colour the actor plays in this match, by the table fixed at its start; null for an actor with none.</summary>
    public string? ColorOfActor(int actorNumber) => LudoColors.OfActor(numberOfPlayersInRoom, actorNumber) is { } color
        && _actorOfColor.TryGetValue(color, out var actor) && actor == actorNumber ? color : null;

    /// <summary>Whether the colour's player of the match is still in the room (connected or held for reconnection).</summary>
    public bool IsColorHeld(string color) =>
        _actorOfColor.TryGetValue(color, out var actor) && Room.Players.WithActorNumber(actor) is not null;

    /// <summary>Whether the colour's player of the match is in the room and connected.</summary>
    public bool IsColorConnected(string color) =>
        IsColorHeld(color) && !Room.IsAway(_actorOfColor[color]);

    /// <summary>Whether the colour had a player when the match started (whether or not it still has).</summary>
    public bool HadPlayer(string color) => _actorOfColor.ContainsKey(color);

    /// <summary>The start form: chooses the first colour.</summary>
    public void SwitchTurn(string color)
    {
        hasRolled = false;
        Log.Info($"Number of players in room: {numberOfPlayersInRoom}");
        string next;
        if (LudoColors.IsTwoPlayer(numberOfPlayersInRoom))
        {
            Log.Info("Two Players Match!");
            next = color switch
            {
                LudoColors.Red => LudoColors.Green,
                LudoColors.Green => LudoColors.Red,
                _ => LudoColors.Red,
            };
            if (color is not (LudoColors.Red or LudoColors.Green))
            {
                _moveTimer = StartRoutine(StartCountDown(-5), nameof(StartCountDown));
            }
        }
        else
        {
            Log.Info("Four Players Match!");
            next = LudoColors.Next(numberOfPlayersInRoom, color);
        }

        currentlyPlaying = next;
        TurnBeganAt = Scene.Now;
        CurrentlyPlaying(next);
        MatchSounds.TurnBegan(Scene, next);
    }

    /// <summary>Passes the turn, or keeps it once after a six.</summary>
    public void SwitchTurn()
    {
        hasRolled = false;
        RolledThisTurn = false;
        StopRoutine(_moveTimer);
        var previous = currentlyPlaying;
        if (!LudoColors.IsTwoPlayer(numberOfPlayersInRoom) && !LudoColors.IsColor(currentlyPlaying))
        {
            CurrentlyPlaying(currentlyPlaying);
            return;
        }

        string next;
        if (bonusChance)
        {
            bonusChance = false;
            Log.Info("Not Switching Turn");
            next = Kept(currentlyPlaying);
        }
        else
        {
            Log.Info("Switching TUrn");
            if (LudoColors.IsTwoPlayer(numberOfPlayersInRoom))
            {
                Log.Info("Switching in 2 player match");
                if (currentlyPlaying == LudoColors.Red)
                {
                    Log.Info("Switching to green");
                }
            }

            next = LudoColors.Next(numberOfPlayersInRoom, currentlyPlaying);
        }

        BeginTurn(previous, next);
    }

    /// <summary>Keeps the turn with the same colour (after opening a piece).</summary>
    public void DontSwitchTurn()
    {
        bonusChance = false;
        hasRolled = false;
        RolledThisTurn = false;
        StopRoutine(_moveTimer);
        Log.Info("Not Switching Turn");
        var previous = currentlyPlaying;
        BeginTurn(previous, Kept(currentlyPlaying));
    }

    /// <summary>Notes a roll on every client: hides the indicators, restarts the timer for the move, marks a six.</summary>
    public void RolledDice(int rolledNumber)
    {
        CurrentlyPlaying(string.Empty);
        StopRoutine(_moveTimer);
        RolledThisTurn = true;
        _rolledSteps = rolledNumber + 1;
        RolledAt = Scene.Now;
        LastRollColor = currentlyPlaying;
        if (LudoColors.IsColor(currentlyPlaying))
        {
            _timeoutsInARow[currentlyPlaying] = 0;
        }

        Log.Info($"Bonus Chance 55: {bonusChance}");
        Log.Info($"Number of steps to move: {rolledNumber}");
        bonusChance = rolledNumber == 5;
        Log.Info($"Bonus Chance: {bonusChance}");
        _moveTimer = StartRoutine(StartCountDown(10), nameof(StartCountDown));
    }

    /// <summary>A move was taken: the pending roll is spent, on every client.</summary>
    public void MoveTaken()
    {
        numberOfStepsToMove = 0;
        _rolledSteps = 0;
    }

    /// <summary>
    /// Ends the colour's turn on every client, when the timeout for that very turn is the first of its kind in the room's order.
    /// A player whose turns keep running out gets its own seat played by itself.
    /// </summary>
    public void TurnTimedOut(string color, int turn)
    {
        if (currentlyPlaying != color || turnNumber != turn)
        {
            return;
        }

        var inARow = _timeoutsInARow.GetValueOrDefault(color) + 1;
        _timeoutsInARow[color] = inARow;
        if (inARow == TimeoutsBeforeAutoMode && IsColorConnected(color))
        {
            if (LocalSeat is { } seat && seat.myColor == color)
            {
                seat.autoMove = true;
                ShowNotice("Your seat plays by itself now: press Auto to play again");
            }
            else
            {
                ShowNotice($"{PlayerNameOf(color)} plays in auto mode");
            }
        }

        SwitchTurn();
    }

    /// <summary>
    /// Tells the players what a roll means once the die has landed on it: that it needs a six, that it moves nothing, or that
    /// a six gives another roll. It only shows; the turn goes on as the rules say.
    /// </summary>
    public void AnnounceRoll(string color, int rolledNumber)
    {
        if (Scene.IsHeadless)
        {
            return;
        }

        var pieces = PiecesOf(color);
        var steps = rolledNumber + 1;
        var canMove = pieces.Any(p => p.CanTake(steps));
        var anyOut = pieces.Any(p => p.isOpen && p.currentPosition < PathScript.LastPosition);
        var own = LocalSeat?.myColor == color;
        var text = RollNotices.For(own, PlayerNameOf(color) is { Length: > 0 } name ? name : color, canMove, anyOut, steps);
        if (text is not null)
        {
            StopRoutine(_rollNotice);
            _rollNotice = StartRoutine(ShowNoticeAfter(PlayerDice.RollingSeconds, text), nameof(ShowNoticeAfter));
        }
    }

    /// <summary>The pieces of a colour on this client's board, in their order (piece 1 first).</summary>
    public IReadOnlyList<PlayerPiece> PiecesOf(string color)
    {
        _pieces ??= Scene.FindComponents<PlayerPiece>();
        return [.. _pieces.Where(p => p.Color == color).OrderBy(p => p.GameObject.Name, StringComparer.Ordinal)];
    }

    /// <summary>The pieces of the colour now playing that can take its pending roll; none while no roll is pending or a piece moves.</summary>
    public IReadOnlyList<PlayerPiece> MovablePieces()
    {
        if (_rolledSteps == 0 || PiecesInMotion || !LudoColors.IsColor(currentlyPlaying))
        {
            return [];
        }

        return [.. PiecesOf(currentlyPlaying).Where(p => p.CanTake(_rolledSteps))];
    }

    private IEnumerator<Wait> ShowNoticeAfter(double seconds, string text)
    {
        yield return Wait.Seconds(seconds);
        ShowNotice(text);
    }

    /// <summary>Shows a short line on the board for a few seconds.</summary>
    public void ShowNotice(string text)
    {
        if (Scene.IsHeadless)
        {
            return;
        }

        SetText(matchNotice, text);
        StopRoutine(_notice);
        _notice = StartRoutine(ClearNotice(), nameof(ClearNotice));
    }

    private IEnumerator<Wait> ClearNotice()
    {
        yield return Wait.Seconds(NoticeSeconds);
        SetText(matchNotice, string.Empty);
    }

    /// <summary>Shows whose turn it is; the empty string only switches the indicators off.</summary>
    public void CurrentlyPlaying(string currentlyPlaying)
    {
        if (currentlyPlaying.Length > 0)
        {
            SetText(nowPlaying, currentlyPlaying + "'s Turn!");
        }

        goAnimRed?.SetActive(currentlyPlaying == LudoColors.Red);
        goAnimBlue?.SetActive(currentlyPlaying == LudoColors.Blue);
        goAnimGreen?.SetActive(currentlyPlaying == LudoColors.Green);
        goAnimYellow?.SetActive(currentlyPlaying == LudoColors.Yellow);
    }

    /// <summary>
    /// The move timer. It counts down on every client; when it runs out, the client that answers for the colour ends the turn
    /// by a remote call that every client applies in the room's order, and the others do the same a little later in case that
    /// client is gone or frozen. Only the first timeout of the turn counts. A walk in progress ends the turn itself, so the
    /// timer waits for it instead of overtaking it.
    /// </summary>
    public IEnumerator<Wait> StartCountDown(int timeCount)
    {
        var turn = turnNumber;
        var color = currentlyPlaying;
        _timerSeconds = 0;
        if (timeCount <= -5)
        {
            SetText(countDown, "Roll the dice to begin");
            yield return Wait.Seconds(1);
            yield break;
        }

        _timerSeconds = timeCount;
        _timerStartedAt = Scene.Now;

        if (Scene.IsHeadless)
        {
            // Nobody reads the seconds as they go: the timer runs out at the same moment all the same.
            yield return Wait.Seconds(1, timeCount);
        }
        else
        {
            for (var count = timeCount; count > 0; count--)
            {
                SetText(countDown, count.ToString(CultureInfo.InvariantCulture));
                MatchSounds.TimerCounted(Scene, color, count);
                yield return Wait.Seconds(1);
            }
        }

        if (PiecesInMotion)
        {
            yield return Wait.Until(() => !PiecesInMotion);
        }

        if (!AnswersForTurnOf(color))
        {
            yield return Wait.Seconds(TimeoutGrace);
        }

        if (turnNumber == turn)
        {
            SendTurnTimedOut(color, turn);
        }
    }

    public IEnumerator<Wait> GameReadyStart()
    {
        yield return Wait.Seconds(5);
        startAnimation?.SetActive(false);
        startAnimationFlipped?.SetActive(false);
    }

    public int RandomNumberGenerator() => Scene.Random.Range(0, coinSpawnPoints.Length);

    /// <summary>Places one board coin at a coin spawn point.</summary>
    public void SpawnCoins(int spawnPosition)
    {
        if (coinTemplate is null || spawnPosition < 0 || spawnPosition >= coinSpawnPoints.Length)
        {
            Log.Warning($"No coin spawn point {spawnPosition}");
            return;
        }

        var point = coinSpawnPoints[spawnPosition];
        Scene.Instantiate(coinTemplate, point.Position, point.EulerAngles);
    }

    public void CoinCollectedBy(string color)
    {
        switch (color)
        {
            case LudoColors.Red:
                SetText(redPointsCollection, (++redCoinCollection).ToString(CultureInfo.InvariantCulture));
                break;
            case LudoColors.Blue:
                SetText(bluePointsCollection, (++blueCoinCollection).ToString(CultureInfo.InvariantCulture));
                break;
            case LudoColors.Green:
                SetText(greenPointsCollection, (++greenCoinCollection).ToString(CultureInfo.InvariantCulture));
                break;
            case LudoColors.Yellow:
                SetText(yellowPointsCollection, (++yellowCoinCollection).ToString(CultureInfo.InvariantCulture));
                break;
        }
    }

    public int GetCollectedCoinsValue(string color) => color switch
    {
        LudoColors.Red => redCoinCollection,
        LudoColors.Blue => blueCoinCollection,
        LudoColors.Green => greenCoinCollection,
        LudoColors.Yellow => yellowCoinCollection,
        _ => 0,
    };

    /// <summary>Starts this client's report of its own win, once.</summary>
    public void GameWonBy(string wonBy)
    {
        Log.Info($"Game manager switching GameWonBy... HasGameEnded: {hasGameEnded}");
        if (hasGameEnded)
        {
            return;
        }

        hasGameEnded = true;
        var playerId = PlayerIdOf(wonBy);
        if (playerId is not null)
        {
            NetworkUpdateCoinRewards(playerId, GetCollectedCoinsValue(wonBy));
        }
    }

    public void NetworkUpdateCoinRewards(string playerID, int coins)
    {
        Log.Info("Network update sending data now...");
        winningPlayerCustomerID = playerID;
        winningCoinsCollected = coins + bonusPoints;
        if (Scene.GetService<IMatchResultReporter>() is { } reporter)
        {
            reporter.Report(winningPlayerCustomerID, winningCoinsCollected);
        }
        else
        {
            Log.Warning("No account service to report the result to");
        }
    }

    public string? PlayerIdOf(string color) => color switch
    {
        LudoColors.Red => redPlayerId,
        LudoColors.Blue => bluePlayerId,
        LudoColors.Green => greenPlayerId,
        LudoColors.Yellow => yellowPlayerId,
        _ => null,
    };

    public string? PlayerNameOf(string color) => color switch
    {
        LudoColors.Red => redPlayerName,
        LudoColors.Blue => bluePlayerName,
        LudoColors.Green => greenPlayerName,
        LudoColors.Yellow => yellowPlayerName,
        _ => null,
    };

    /// <summary>The seat that belongs to this client's player, once it exists.</summary>
    public PlayerDiceController? LocalSeat
    {
        get
        {
            if (_localSeat is { GameObject.IsDestroyed: false })
            {
                return _localSeat;
            }

            _localSeat = null;
            foreach (var seat in Scene.FindComponents<PlayerDiceController>())
            {
                if (seat.IsOwnSeat)
                {
                    _localSeat = seat;
                }
            }

            return _localSeat;
        }
    }

    /// <summary>
    /// Whether this client is the first to end the colour's turn when its time runs out: the client whose seat has the colour,
    /// or the master client for a colour whose player is not connected.
    /// </summary>
    public bool AnswersForTurnOf(string color)
    {
        if (LocalSeat?.myColor == color)
        {
            return true;
        }

        return Room.IsMasterClient && !IsColorConnected(color);
    }

    /// <summary>
    /// Any seat carries the timeout: the room relays it from whoever sends it, and only its first for the turn counts. A client
    /// that is no player of the room (the room service's referee) only watches, so it sends nothing.
    /// </summary>
    private void SendTurnTimedOut(string color, int turn)
    {
        if (Room.LocalActorNumber == 0)
        {
            return;
        }

        var seat = LocalSeat ?? Scene.FindComponents<PlayerDiceController>().FirstOrDefault(s => !s.GameObject.IsDestroying);
        seat?.SendTurnTimedOut(color, turn);
    }

    /// <summary>RED's first turn waits for its player only while that player is connected; otherwise it is timed like any other.</summary>
    private void LimitFirstTurnWithoutItsPlayer()
    {
        if (turnNumber == 0 && currentlyPlaying == LudoColors.Red && !RolledThisTurn && !_firstTurnLimited && !IsColorConnected(LudoColors.Red))
        {
            _firstTurnLimited = true;
            StopRoutine(_moveTimer);
            _moveTimer = StartRoutine(StartCountDown(5), nameof(StartCountDown));
        }
    }

    /// <summary>A colour whose player left the match for good is passed at once rather than after its timer.</summary>
    private void PassIfAbandoned()
    {
        var color = currentlyPlaying;
        if (LudoColors.IsColor(color) && HadPlayer(color) && !IsColorHeld(color))
        {
            SendTurnTimedOut(color, turnNumber);
        }
    }

    private void OnPlayerLeft(RoomPlayer player)
    {
        if (ColorOfActor(player.ActorNumber) is { } color)
        {
            ShowNotice($"{PlayerNameOf(color)} left the match");
        }

        PassIfAbandoned();
        LimitFirstTurnWithoutItsPlayer();
    }

    private void OnPlayerAway(RoomPlayer player)
    {
        if (ColorOfActor(player.ActorNumber) is { } color)
        {
            ShowNotice($"{PlayerNameOf(color)} is reconnecting…");
        }

        LimitFirstTurnWithoutItsPlayer();
    }

    private void OnPlayerBack(RoomPlayer player)
    {
        if (ColorOfActor(player.ActorNumber) is { } color)
        {
            ShowNotice($"{PlayerNameOf(color)} is back");
        }
    }

    private string Kept(string color)
    {
        var kept = LudoColors.Kept(numberOfPlayersInRoom, color);
        if (LudoColors.IsTwoPlayer(numberOfPlayersInRoom) && kept == LudoColors.Red)
        {
            Log.Info("Stay RED");
        }

        return kept;
    }

    private void BeginTurn(string previous, string next)
    {
        // A roll that moved nothing belongs to its own turn; once another colour plays it is gone.
        if (next != previous)
        {
            numberOfStepsToMove = 0;
            _rolledSteps = 0;
        }

        turnNumber++;
        TurnBeganAt = Scene.Now;
        currentlyPlaying = next;
        _moveTimer = StartRoutine(StartCountDown(5), nameof(StartCountDown));
        CurrentlyPlaying(next);
        MatchSounds.TurnBegan(Scene, next);
        PassIfAbandoned();
    }

    private static void SetText(TextLabel? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}

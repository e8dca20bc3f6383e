using System.Globalization;
using Ludo.Engine.Routines;
using Ludo.Engine.Scenes;
using Ludo.Engine.Ui;
using Ludo.Game.Platform.Rooms;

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

    private RoutineHandle? _moveTimer;
    private List<PlayerPiece>? _pieces;
    private PlayerDiceController? _localSeat;

    /// <summary>The turn controller of the scene that is running now.</summary>
    public static GameManager? gameManager => Scene.Current?.GetService<GameManager>();

    private IRoomClient? _room;

    private IRoomClient Room => _room ??= Scene.RequireService<IRoomClient>();

    /// <summary>Whether a piece is walking, opening or returning, on this client.</summary>
    public bool PiecesInMotion
    {
        get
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
    }

    /// <summary>Whether the move timer is counting on this client.</summary>
    public bool IsTimerRunning => _moveTimer is { IsRunning: true };

    protected override void Awake() => Scene.SetService(this);

    protected override void Start()
    {
        numberOfPlayersInRoom = Room.Players.Count;
        bonusPoints = numberOfPlayersInRoom < 3 ? 700 : 1200;
        SetText(bonusPrizePoints, bonusPoints.ToString(CultureInfo.InvariantCulture));
        startAnimation?.SetActive(true);
        StartRoutine(GameReadyStart(), nameof(GameReadyStart));
        SwitchTurn("START");
    }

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
        CurrentlyPlaying(next);
    }

    /// <summary>Passes the turn, or keeps it once after a six.</summary>
    public void SwitchTurn()
    {
        hasRolled = false;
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
        Log.Info($"Bonus Chance 55: {bonusChance}");
        Log.Info($"Number of steps to move: {rolledNumber}");
        bonusChance = rolledNumber == 5;
        Log.Info($"Bonus Chance: {bonusChance}");
        _moveTimer = StartRoutine(StartCountDown(10), nameof(StartCountDown));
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
    /// The move timer. It counts down on every client, but only the client that answers for the colour
    /// ends the turn, by a remote call, so every client passes it at the same point of the room's order.
    /// A walk in progress ends the turn itself, so the timer waits for it instead of overtaking it.
    /// </summary>
    public IEnumerator<Wait> StartCountDown(int timeCount)
    {
        if (timeCount <= -5)
        {
            SetText(countDown, "Roll the dice to begin");
            yield return Wait.Seconds(1);
            yield break;
        }

        for (var count = timeCount; count > 0; count--)
        {
            SetText(countDown, count.ToString(CultureInfo.InvariantCulture));
            yield return Wait.Seconds(1);
        }

        if (PiecesInMotion)
        {
            yield return Wait.Until(() => !PiecesInMotion);
        }

        EndTurnOnTime();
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
    /// Whether this client ends the colour's turn when its time runs out: the client whose seat has the
    /// colour, or the master client for a colour that no player of the room holds.
    /// </summary>
    public bool AnswersForTurnOf(string color)
    {
        var own = LocalSeat;
        if (own?.myColor == color)
        {
            return true;
        }

        if (!Room.IsMasterClient)
        {
            return false;
        }

        foreach (var player in Room.Players)
        {
            if (LudoColors.OfActor(numberOfPlayersInRoom, player.ActorNumber) == color)
            {
                return false;
            }
        }

        return true;
    }

    private void EndTurnOnTime()
    {
        var color = currentlyPlaying;
        if (AnswersForTurnOf(color) && LocalSeat is { } seat)
        {
            seat.SendTurnTimedOut(color);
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
        }

        currentlyPlaying = next;
        _moveTimer = StartRoutine(StartCountDown(5), nameof(StartCountDown));
        CurrentlyPlaying(next);
    }

    private static void SetText(TextLabel? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}

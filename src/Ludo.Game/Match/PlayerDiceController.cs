using System.Numerics;
using Ludo.Engine.Audio;
using Ludo.Engine.Routines;
using Ludo.Engine.Scenes;
using Ludo.Engine.Ui;
using Ludo.Game.Platform.Rooms;

namespace Ludo.Game.Match;

/// <summary>
/// The seat of one player: it takes its colour, place and board view from its owner's actor number,
/// rolls the die when its owner touches it, finds the possible moves, runs the auto mode and carries
/// the seat's remote calls.
/// </summary>
public sealed partial class PlayerDiceController : Component, ITouchHandler
{
    public GameObject? commonDiceView;
    public GameObject? gameStatus;
    public string? myColor;
    public TextLabel? myName;
    public ImageView? myProfilePicture;
    public string myCustID = string.Empty;
    public AudioSource? audioSource;
    public GameObject? redMenuPlaceHolder, greenMenuPlaceHolder, blueMenuPlaceHolder, yellowMenuPlaceHolder;
    public GameObject[] myPieces = [];

    private NetworkView? _view;
    private bool _autoMove;

    /// <summary>
    /// How long after a roll that moves nothing its roller passes the turn: the die tumbles, lands and stays a moment, so that
    /// every player sees what was rolled before the next seat lights up.
    /// </summary>
    public const double NoMovePause = PlayerDice.RollingSeconds + 0.9;

    private RoutineHandle? _passing;

    /// <summary>The turn in which this seat last asked the room for a roll, so that a turn asks once.</summary>
    private int _rollAskedInTurn = -1;
    private TimerHandle? _autoRollCheck;

    /// <summary>
    /// Auto mode: the seat rolls and moves by itself. Its check timer sleeps while the mode is off, since
    /// then every check would do nothing; it keeps its beat, so switching on gives the same checks as ever.
    /// </summary>
    public bool autoMove
    {
        get => _autoMove;
        set
        {
            _autoMove = value;
            if (value)
            {
                _autoRollCheck?.Wake();
            }
            else
            {
                _autoRollCheck?.Sleep();
            }
        }
    }

    public NetworkView View => _view ??= GameObject.RequireComponent<NetworkView>();

    /// <summary>Whether this seat belongs to the player of this client.</summary>
    public bool IsOwnSeat => View.IsMine;

    private GameManager? _game;
    private IRoomClient? _room;

    private GameManager Game => _game ??= Scene.RequireService<GameManager>();

    private IRoomClient Room => _room ??= Scene.RequireService<IRoomClient>();

    protected override void Awake()
    {
        View.On(nameof(NetworkSetPlayerPosition), call =>
        {
            if (call.TryInt(0, out var place))
            {
                NetworkSetPlayerPosition(place);
            }
        });
        View.On(nameof(NetworkRollDice), call =>
        {
            // Every roll the room gives is checked at the match's end, a stale one too.
            Scene.GetService<DiceCheck>()?.RollGiven(call);
            if (call.TryInt(0, out var face))
            {
                NetworkRollDice(face);
            }
        });
        View.On(nameof(NetworkSwitchTurn), _ => NetworkSwitchTurn());
        View.On(nameof(NetworkSpawnCoins), call =>
        {
            if (call.TryInt(0, out var point))
            {
                NetworkSpawnCoins(point);
            }
        });
        View.On(nameof(NetworkUpdatePoints), call =>
        {
            if (call.TryText(0, out var wonBy))
            {
                NetworkUpdatePoints(wonBy);
            }
        });
        View.On(nameof(NetworkTurnTimedOut), call =>
        {
            if (call.TryText(0, out var color) && call.TryInt(1, out var turn))
            {
                NetworkTurnTimedOut(color, turn);
            }
        });
    }

    protected override void Start()
    {
        var parts = (View.Owner?.NickName ?? string.Empty).Split('#');
        if (myName is not null)
        {
            myName.Text = parts[0];
        }

        myCustID = parts.Length > 1 ? parts[1] : string.Empty;
        Log.Info($"Customer ID: {myCustID}");
        ShowOwnersPicture(parts);

        audioSource = Scene.Find("DiceAudioSource")?.GetComponent<AudioSource>();
        redMenuPlaceHolder = Scene.Find("RedMenuPlaceHolder");
        greenMenuPlaceHolder = Scene.Find("GreenMenuPlaceHolder");
        blueMenuPlaceHolder = Scene.Find("BlueMenuPlaceHolder");
        yellowMenuPlaceHolder = Scene.Find("YellowMenuPlaceHolder");
        gameStatus = Scene.Find("GameStatus");

        if (IsOwnSeat)
        {
            TakeColorAndPlace();
        }
        else if (Game.LocalSeat is { myColor: LudoColors.Blue or LudoColors.Green } own)
        {
            // A seat that arrives after the own one has turned the board view is turned the same way.
            own.RotatePlayerInfo();
        }

        InvokeRepeating(SpawnCoins, 10, 100);
        _autoRollCheck = InvokeRepeating(CheckAndRollAuto, 5, 4);
        if (!autoMove)
        {
            _autoRollCheck.Sleep();
        }
    }

    public void OnTouch() => RollDice();

    public void AutoRollDice() => RollDice();

    public void ToggleAutoMove() => autoMove = !autoMove;

    /// <summary>Whether the colour of this actor number has the turn, by the match's table fixed at its start.</summary>
    public bool IsMyTurn(int colorNumber)
    {
        var color = Game.ColorOfActor(colorNumber);
        return color is not null && color == Game.currentlyPlaying;
    }

    /// <summary>This seat asked the room for a roll in the turn now playing, and the roll has yet to come back.</summary>
    public bool IsAwaitingRoll => _rollAskedInTurn == Game.turnNumber && !Game.RolledThisTurn;

    /// <summary>The colour the seat's owner plays in this match, on every client.</summary>
    public string? OwnerColor => Game.ColorOfActor(View.OwnerActor);

    /// <summary>Counts the open pieces that can walk the roll, and starts the automatic moves in auto mode.</summary>
    public bool MovePossible(int rolledNumber)
    {
        var count = 0;
        foreach (var pieceObject in myPieces)
        {
            var piece = pieceObject.RequireComponent<PlayerPiece>();
            Log.Info($"Rolled number value: {rolledNumber}");
            if (rolledNumber == 5 && autoMove && !piece.isOpen)
            {
                StartRoutine(AutoMoveCalled(piece), nameof(AutoMoveCalled));
            }

            Log.Info($"Checking for myPiece number: {pieceObject.Name}");
            if (piece.isOpen && piece.MoveCheck(rolledNumber) <= 56)
            {
                count++;
                if (autoMove)
                {
                    StartRoutine(AutoMoveCalled(piece), nameof(AutoMoveCalled));
                }
            }
        }

        Log.Info($"No of moves possible: {count}");
        return count > 0;
    }

    public void CheckAndRollAuto()
    {
        if (autoMove)
        {
            StartRoutine(AutoRollDiceCalled(), nameof(AutoRollDiceCalled));
        }
    }

    public IEnumerator<Wait> AutoRollDiceCalled()
    {
        yield return Wait.Seconds(3);
        AutoRollDice();
    }

    public IEnumerator<Wait> AutoMoveCalled(PlayerPiece myPiece)
    {
        yield return Wait.Seconds(0.5);
        AutoMoveMyPiece(myPiece);
    }

    public void AutoMoveMyPiece(PlayerPiece myPiece)
    {
        if (LudoColors.IsColor(myColor) && myPiece.Color == myColor)
        {
            myPiece.AutoMove();
        }
    }

    public void SetRedYellowCamera()
    {
        Log.Info($"Setting RED camera,  z = {gameStatus?.Transform.Position.Z ?? 0}");
        SetCameraRotation(new Vector3(90, 0, 0));
        if (gameStatus is not null && redMenuPlaceHolder is not null)
        {
            gameStatus.Transform.CopyFrom(redMenuPlaceHolder.Transform);
        }

        ShowDecorations(upright: true);
    }

    public void SetGreenBlueCamera()
    {
        Log.Info("Setting GREEN camera");
        SetCameraRotation(new Vector3(90, 0, 180));
        if (gameStatus is not null && greenMenuPlaceHolder is not null)
        {
            gameStatus.Transform.CopyFrom(greenMenuPlaceHolder.Transform);
        }

        ShowDecorations(upright: false);
    }

    public void RotatePlayerInfo() => TurnTowardsOwnView("Player");

    public void RotateBearIcons()
    {
        foreach (var color in LudoColors.All)
        {
            TurnTowardsOwnView(LudoColors.IconTag(color));
        }
    }

    /// <summary>Repeating coin timer: draws a spawn point and places a coin there on every client.</summary>
    /// <remarks>
    /// Coins from several senders decide what a landing piece collects, so every client places them in the room's order. A client
    /// that is no player of the room (the room service's referee) places none.
    /// </remarks>
    public void SpawnCoins()
    {
        if (Room.LocalActorNumber != 0)
        {
            View.RPCInRoomOrder(nameof(NetworkSpawnCoins), Game.RandomNumberGenerator());
        }
    }

    public void GameEnded(string color) => View.RPC(nameof(NetworkUpdatePoints), color);

    /// <summary>Ends the colour's turn on every client, in the room's order, once its time has run out; it names the turn it ends.</summary>
    public void SendTurnTimedOut(string color, int turn) => View.RPCInRoomOrder(nameof(NetworkTurnTimedOut), color, turn);

    public void NetworkSetPlayerPosition(int myPlace)
    {
        Log.Info($"Set my place to: {myPlace}");
        var places = Game.spawnPoints;
        if (myPlace >= 1 && myPlace <= places.Length)
        {
            Transform.CopyFrom(places[myPlace - 1]);
        }
    }

    /// <summary>
    /// A roll as the room drew it, applied by every client in the room's order, the roller too. A roll of a colour that no longer
    /// has the turn (its time ran out first), or a second one in a turn, is stale and ignored everywhere alike. On the roller's
    /// client the roll becomes the pending move, and a roll that moves nothing passes the turn.
    /// </summary>
    public void NetworkRollDice(int rolledNumber)
    {
        if (rolledNumber is < 0 or > 5)
        {
            Log.Warning($"Face index {rolledNumber} is no face of the die");
            return;
        }

        var game = Game;
        if (OwnerColor is not { } color || color != game.currentlyPlaying || game.RolledThisTurn)
        {
            Log.Info($"Roll of {OwnerColor ?? "no colour"} out of its turn ignored");
            return;
        }

        game.RolledDice(rolledNumber);
        Log.Info($"Rolled number: {rolledNumber} doing sync");
        commonDiceView?.GetComponent<PlayerDice>()?.networkRollDice(rolledNumber);
        game.AnnounceRoll(color, rolledNumber);
        if (!IsOwnSeat)
        {
            return;
        }

        game.numberOfStepsToMove = rolledNumber + 1;
        game.hasRolled = true;
        if (!MovePossible(rolledNumber))
        {
            Log.Info("No possible move, switching turn");
            _passing = StartRoutine(PassingUnplayableRoll(game.turnNumber), nameof(PassingUnplayableRoll));
        }
    }

    /// <summary>Whether this seat holds back the pass of a roll that moves nothing until the die has been seen.</summary>
    public bool IsPassPending => _passing is { IsRunning: true };

    /// <summary>
    /// Passes a roll that moves nothing once the die has been seen. A six with every piece in the yard may still open one in
    /// the meantime; the turn has then moved on, and the pass is not sent.
    /// </summary>
    public IEnumerator<Wait> PassingUnplayableRoll(int turn)
    {
        yield return Wait.Seconds(NoMovePause);
        var game = Game;
        if (game.turnNumber == turn && game.RolledThisTurn && game.RolledSteps > 0 && OwnerColor == game.currentlyPlaying)
        {
            View.RPCInRoomOrder(nameof(NetworkSwitchTurn));
        }
    }

    /// <summary>The roller's word that its roll moves nothing; taken only while that roll's turn is still playing.</summary>
    public void NetworkSwitchTurn()
    {
        var game = Game;
        if (OwnerColor == game.currentlyPlaying && game.RolledThisTurn)
        {
            game.SwitchTurn();
        }
    }

    public void NetworkSpawnCoins(int spawnPosition) => Game.SpawnCoins(spawnPosition);

    public void NetworkUpdatePoints(string wonBy)
    {
        var matches = myColor == wonBy;
        Log.Info($"RPC was called with wonBy: {wonBy} and myColor: {myColor} and bool status {matches}");
        if (matches)
        {
            Game.GameWonBy(wonBy);
        }
    }

    public void NetworkTurnTimedOut(string color, int turn) => Game.TurnTimedOut(color, turn);

    private void RollDice()
    {
        var actor = View.OwnerActor;
        Log.Info($"Owned By: {View.Owner?.NickName}with actor number: {actor}");
        if (!IsOwnSeat || !IsMyTurn(actor))
        {
            return;
        }

        // The room draws the face that counts; the seat's own draw only asks for it.
        var faceIndex = Scene.Random.Range(0, 6);
        audioSource?.Play();
        var game = Game;
        if (game.RolledThisTurn || _rollAskedInTurn == game.turnNumber)
        {
            return;
        }

        _rollAskedInTurn = game.turnNumber;
        View.RPCInRoomOrder(nameof(NetworkRollDice), faceIndex);
    }

    private void TakeColorAndPlace()
    {
        Log.Info("Setting player positions to their correct places!");
        var playerCount = Game.numberOfPlayersInRoom;
        var actor = Room.LocalActorNumber;
        var color = LudoColors.OfActor(playerCount, actor);
        if (LudoColors.IsTwoPlayer(playerCount) && color is null)
        {
            color = LudoColors.Red;
        }

        if (color is null)
        {
            return;
        }

        var place = SeatPlaceOf(color);
        var upright = color is LudoColors.Red or LudoColors.Yellow;
        if (upright)
        {
            SetRedYellowCamera();
        }
        else
        {
            SetGreenBlueCamera();
        }

        View.RPC(nameof(NetworkSetPlayerPosition), place);
        myPieces = [.. Scene.FindAllWithTag(color)];
        myColor = color;
        if (!upright)
        {
            RotatePlayerInfo();
            RotateBearIcons();
        }
    }

    private static int SeatPlaceOf(string color) => color switch
    {
        LudoColors.Red => 1,
        LudoColors.Blue => 2,
        LudoColors.Green => 3,
        _ => 4,
    };

    private void SetCameraRotation(Vector3 euler)
    {
        if (Scene.FindComponent<Camera>() is { } camera)
        {
            camera.Transform.EulerAngles = euler;
        }
    }

    private void ShowDecorations(bool upright)
    {
        var game = Game;
        game.startAnimation?.SetActive(upright);
        game.startAnimationFlipped?.SetActive(!upright);
        foreach (var decoration in new[] { game.goRedAnimation, game.goBlueAnimation, game.goGreenAnimation, game.goYellowAnimation })
        {
            decoration?.SetActive(upright);
        }

        foreach (var decoration in new[] { game.goRedAnimationFlipped, game.goBlueAnimationFlipped, game.goGreenAnimationFlipped, game.goYellowAnimationFlipped })
        {
            decoration?.SetActive(!upright);
        }
    }

    private void TurnTowardsOwnView(string tag)
    {
        var own = Transform.EulerAngles;
        foreach (var tagged in Scene.FindAllWithTag(tag))
        {
            tagged.Transform.EulerAngles = new Vector3(own.X, 180, own.Z);
        }
    }
}

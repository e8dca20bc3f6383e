using Ludo.Engine.Routines;
using Ludo.Engine.Scenes;
using Ludo.Game.Platform.Rooms;

namespace Ludo.Game.Match;

/// <summary>Seats this client in the match and writes every player's name and id under their colour; also the way out of the match.</summary>
public sealed class GameSetupController : Component
{
    /// <summary>The resource the seat is made from on every client.</summary>
    public const string SeatResource = "PlayerSeat";

    /// <summary>How long "The match was lost" shows before the menu comes back.</summary>
    public const double LostMatchNoticeSeconds = 4;

    private bool _leaving;

    private IRoomClient Room => Scene.RequireService<IRoomClient>();

    protected override void OnDestroy() => Room.LeftRoom -= OnLeftRoom;

    protected override void Start()
    {
        Room.LeftRoom += OnLeftRoom;
        var game = Scene.RequireService<GameManager>();
        var places = game.spawnPoints;
        if (places.Length > 0)
        {
            var place = places[Scene.Random.Range(0, places.Length)];
            Room.Instantiate(SeatResource, place.Position, place.EulerAngles);
        }

        foreach (var player in Room.Players.OrderBy(p => p.ActorNumber))
        {
            Log.Info("foreach executed!");
            Log.Info($"Player {player.ActorNumber} : {player.NickName}");
            var parts = player.NickName.Split('#');
            var name = parts[0];
            var id = parts.Length > 1 ? parts[1] : string.Empty;
            switch (LudoColors.OfActor(game.numberOfPlayersInRoom, player.ActorNumber))
            {
                case LudoColors.Red:
                    (game.redPlayerName, game.redPlayerId) = (name, id);
                    Log.Info($"Setting Red Player name to  : {player.NickName}");
                    break;
                case LudoColors.Blue:
                    (game.bluePlayerName, game.bluePlayerId) = (name, id);
                    Log.Info($"Setting Blue Player name to  : {player.NickName}");
                    break;
                case LudoColors.Green:
                    (game.greenPlayerName, game.greenPlayerId) = (name, id);
                    Log.Info($"Setting Green Player name to  : {player.NickName}");
                    break;
                case LudoColors.Yellow:
                    (game.yellowPlayerName, game.yellowPlayerId) = (name, id);
                    Log.Info($"Setting Yellow Player name to  : {player.NickName}");
                    break;
                default:
                    Log.Info("No way!");
                    break;
            }
        }
    }

    public void DisconnectPlayer() => StartRoutine(DisconnectAndLoad(), nameof(DisconnectAndLoad));

    /// <summary>Set when the player left through "Play again": whoever hosts the match then starts another one.</summary>
    public bool PlayAgainRequested { get; private set; }

    /// <summary>Leaves the match as <see cref="DisconnectPlayer"/> does, asking for another one.</summary>
    public void PlayAgain()
    {
        PlayAgainRequested = true;
        DisconnectPlayer();
    }

    public IEnumerator<Wait> DisconnectAndLoad()
    {
        _leaving = true;
        Room.LeaveRoom();
        while (Room.InRoom)
        {
            yield return Wait.NextFrame;
        }

        Scene.LoadScene("Main");
    }

    /// <summary>
    /// Out of the room without having asked (its node was lost, or the way back to it failed): the board would never move
    /// again, so the player is told and taken back to the menu.
    /// </summary>
    private void OnLeftRoom()
    {
        if (!_leaving)
        {
            _leaving = true;
            StartRoutine(MatchLost(), nameof(MatchLost));
        }
    }

    private IEnumerator<Wait> MatchLost()
    {
        Log.Warning("The room of the match is gone");
        var game = Scene.GetService<GameManager>();
        game?.ShowNotice("The match was lost");
        if (game is { hasGameEnded: false })
        {
            Scene.GetService<IMatchResultReporter>()?.MatchLost();
        }

        yield return Wait.Seconds(LostMatchNoticeSeconds);
        Scene.LoadScene("Main");
    }
}

using Ludo.Engine.Routines;
using Ludo.Engine.Scenes;
using Ludo.Game.Platform.Rooms;

namespace Ludo.Game.Match;

/// <summary>Seats this client in the match and writes every player's name and id under their colour; also the way out of the match.</summary>
public sealed class GameSetupController : Component
{
    /// <summary>The resource the seat is made from on every client.</summary>
    public const string SeatResource = "PlayerSeat";

    private IRoomClient Room => Scene.RequireService<IRoomClient>();

    protected override void Start()
    {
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

    public IEnumerator<Wait> DisconnectAndLoad()
    {
        Room.LeaveRoom();
        while (Room.InRoom)
        {
            yield return Wait.NextFrame;
        }

        Scene.LoadScene("Main");
    }
}

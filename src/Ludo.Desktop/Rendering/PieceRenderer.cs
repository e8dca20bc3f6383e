using Ludo.Engine.Scenes;
using Ludo.Game.Match;
using Ludo.Game.Scenes;
using Microsoft.Xna.Framework;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// Draws the board coins and the pieces where the scene has them. Pieces sharing a square are spread and
/// shrunk so all stay visible; the local player's pieces that can take the pending roll pulse.
/// </summary>
internal sealed class PieceRenderer
{
    public void Draw(Canvas canvas, ScreenMapping map, Scene scene, GameManager game)
    {
        foreach (var coin in scene.FindComponents<CoinScript>())
        {
            if (coin.GameObject.ActiveInHierarchy && !coin.GameObject.IsDestroying)
            {
                var bob = MathF.Sin(canvas.Time * 3 + coin.GameObject.CreationIndex) * map.Unit * 0.03f;
                canvas.Coin(map.World(coin.Transform.Position) + new Vector2(0, bob), map.Unit * 0.26f, Palette.Gold);
            }
        }

        var pieces = scene.FindComponents<PlayerPiece>().Where(p => p.GameObject.ActiveInHierarchy).ToList();
        var movable = MovableColor(game);
        foreach (var square in pieces.GroupBy(p => SquareKey(p.Transform.Position)))
        {
            var group = square.OrderBy(p => p.GameObject.CreationIndex).ToList();
            var scale = PieceStacking.ScaleFor(group.Count);
            for (var i = 0; i < group.Count; i++)
            {
                var piece = group[i];
                var offset = PieceStacking.Offset(i, group.Count);
                var centre = map.World(piece.Transform.Position.X + offset.X, piece.Transform.Position.Y + offset.Y);
                var radius = MatchScene.PieceRadius * map.Unit * scale;
                if (movable == piece.Color && piece.CanTake(game.numberOfStepsToMove))
                {
                    var pulse = 0.5f + 0.5f * MathF.Sin(canvas.Time * 7);
                    canvas.Centred(canvas.Art.Glow, centre, new Vector2(radius * (3.2f + 0.6f * pulse)), Color.White * 0.9f);
                    canvas.Centred(canvas.Art.Ring, centre, new Vector2(radius * (2.5f + 0.3f * pulse)), Color.White);
                }

                canvas.Token(centre, radius, Palette.Of(piece.Color));
            }
        }
    }

    /// <summary>The colour whose pieces may be picked now on this client, if any.</summary>
    private static string? MovableColor(GameManager game)
    {
        var own = game.LocalSeat?.myColor;
        return own is not null && own == game.currentlyPlaying && game.numberOfStepsToMove > 0 && !game.PiecesInMotion ? own : null;
    }

    private static (int, int) SquareKey(System.Numerics.Vector3 position) =>
        ((int)MathF.Round(position.X * 4), (int)MathF.Round(position.Y * 4));
}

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
        var movable = MovablePieces(game);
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
                var number = movable.Contains(piece) ? PieceNumber(piece) : 0;
                if (number > 0)
                {
                    // A piece that can take the roll glows gold, hops, and carries the key that picks it.
                    var pulse = 0.5f + 0.5f * MathF.Sin(canvas.Time * 7);
                    centre.Y -= radius * 0.25f * MathF.Abs(MathF.Sin(canvas.Time * 5));
                    canvas.Centred(canvas.Art.Glow, centre, new Vector2(radius * (3.6f + 0.7f * pulse)), Palette.Gold);
                    canvas.Centred(canvas.Art.Ring, centre, new Vector2(radius * (2.7f + 0.3f * pulse)), Color.White);
                }

                canvas.Token(centre, radius, Palette.Of(piece.Color));
                if (number > 0)
                {
                    var badge = centre + new Vector2(radius * 0.95f, -radius * 0.95f);
                    var badgeRadius = MathF.Max(radius * 0.5f, Fonts.Smallest * 0.75f);
                    canvas.Disc(badge, badgeRadius * 1.12f, Palette.Ink);
                    canvas.Disc(badge, badgeRadius, Color.White);
                    canvas.Text(number.ToString(System.Globalization.CultureInfo.InvariantCulture), badge, MathF.Max(badgeRadius * 1.4f, Fonts.Smallest), Palette.Ink, shadow: false);
                }
            }
        }
    }

    /// <summary>The local player's pieces that may be picked now on this client, if any.</summary>
    private static IReadOnlyList<PlayerPiece> MovablePieces(GameManager game)
    {
        var own = game.LocalSeat?.myColor;
        return own is not null && own == game.currentlyPlaying && game.numberOfStepsToMove > 0 ? game.MovablePieces() : [];
    }

    /// <summary>The piece's number in its colour (1 to 4), which is also the key that picks it.</summary>
    private static int PieceNumber(PlayerPiece piece) => piece.GameObject.Name[^1] - '0';

    private static (int, int) SquareKey(System.Numerics.Vector3 position) =>
        ((int)MathF.Round(position.X * 4), (int)MathF.Round(position.Y * 4));
}

using Ludo.Engine.Physics;
using Ludo.Engine.Scenes;

namespace Ludo.Game.Match;

/// <summary>A board coin: the first piece to touch it collects it for its colour.</summary>
public sealed class CoinScript : Component
{
    private GameManager? _game;

    // Coins stand on their spawn points until a piece takes them; they do not meet one another, so what a coin hears is a piece, the board or the home.
    private GameManager Game => _game ??= Scene.RequireService<GameManager>();

    protected override void OnTriggerEnter(Collider2D other)
    {
        Game.CoinCollectedBy(other.Tag);
        if (LudoColors.IsColor(other.Tag))
        {
            Scene.Destroy(GameObject);
        }
    }
}

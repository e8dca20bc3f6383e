using Ludo.Engine.Physics;
using Ludo.Engine.Scenes;

namespace Ludo.Game.Match;

/// <summary>A board coin: the first piece to touch it collects it for its colour.</summary>
public sealed class CoinScript : Component
{
    protected override void OnTriggerEnter(Collider2D other)
    {
        Scene.RequireService<GameManager>().CoinCollectedBy(other.Tag);
        if (LudoColors.IsColor(other.Tag))
        {
            Scene.Destroy(GameObject);
        }
    }
}

using Ludo.Engine.Routines;
using Ludo.Engine.Scenes;
using Ludo.Engine.Ui;

namespace Ludo.Game.Match;

/// <summary>The die view of the match: it plays the rolling animation, then shows the rolled face until the next roll.</summary>
public sealed class PlayerDice : Component
{
    /// <summary>How long the die tumbles before it shows the face of a roll.</summary>
    public const double RollingSeconds = 1.0;

    public ImageView? numberedImage;
    public ImageView? rollingAnimation;
    public string[] numberedSprite = [];

    /// <summary>Shows a roll of the match; a headless scene has no die to show it on.</summary>
    public void networkRollDice(int faceIndex)
    {
        if (!Scene.IsHeadless)
        {
            StartRoutine(SyncRollingDice(faceIndex), nameof(SyncRollingDice));
        }
    }

    public void rollDice(int faceIndex) => StartRoutine(rollingDice(faceIndex), nameof(rollingDice));

    public IEnumerator<Wait> SyncRollingDice(int faceIndex) =>
        DieFaces.Show(numberedImage, rollingAnimation, numberedSprite, faceIndex, RollingSeconds, 0.5, null);

    public IEnumerator<Wait> rollingDice(int faceIndex) =>
        DieFaces.Show(numberedImage, rollingAnimation, numberedSprite, faceIndex, RollingSeconds, 1.0, () => DieFaces.SetPendingSteps(Scene, faceIndex));
}

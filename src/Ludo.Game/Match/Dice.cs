/*
 * Starts one of two routines that play the shared DieFaces sequence on this component's images,
 * rolling for two seconds and holding the face for one. Both store the roll's steps in the
 * GameManager only when the face appears, so the pending steps change two seconds after the call;
 * the networked entry also logs the roll.
 */
using Ludo.Engine.Routines;
using Ludo.Engine.Scenes;
using Ludo.Engine.Ui;

namespace Ludo.Game.Match;

/// <summary>A second die view with the same display and longer timings; the match itself shows rolls on <see cref="PlayerDice"/>.</summary>
public sealed class Dice : Component
{
    public ImageView? numberedImage;
    public ImageView? rollingAnimation;
    public string[] numberedSprite = [];

    public void rollDice(int faceIndex) => StartRoutine(rollingDice(faceIndex), nameof(rollingDice));

    public void networkRollDice(int faceIndex)
    {
        Log.Info($"Rolled number: {faceIndex} doing sync");
        StartRoutine(networkRollingDice(faceIndex), nameof(networkRollingDice));
    }

    public IEnumerator<Wait> rollingDice(int faceIndex) =>
        DieFaces.Show(numberedImage, rollingAnimation, numberedSprite, faceIndex, 2.0, 1.0, () => DieFaces.SetPendingSteps(Scene, faceIndex));

    public IEnumerator<Wait> networkRollingDice(int faceIndex) =>
        DieFaces.Show(numberedImage, rollingAnimation, numberedSprite, faceIndex, 2.0, 1.0, () => DieFaces.SetPendingSteps(Scene, faceIndex));
}

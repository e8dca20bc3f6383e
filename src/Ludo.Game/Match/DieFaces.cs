/*
 * Plays a die roll as a routine and turns a face index into the steps a piece must walk.
 */
using Ludo.Engine.Routines;
using Ludo.Engine.Scenes;
using Ludo.Engine.Ui;

namespace Ludo.Game.Match;

/// <summary>The show sequence shared by the two die views: roll for a while, then show the face and hold it.</summary>
internal static class DieFaces
{
    public static IEnumerator<Wait> Show(ImageView? numberedImage, ImageView? rollingAnimation, string[] numberedSprite, int faceIndex,
        double rollingSeconds, double holdSeconds, Action? onFace)
    {
        numberedImage?.GameObject.SetActive(false);
        rollingAnimation?.GameObject.SetActive(true);
        yield return Wait.Seconds(rollingSeconds);
        rollingAnimation?.GameObject.SetActive(false);
        numberedImage?.GameObject.SetActive(true);
        // An index outside the sprite array keeps the sprite already set, yet the callback below
        // still runs.
        if (numberedImage is not null && faceIndex >= 0 && faceIndex < numberedSprite.Length)
        {
            numberedImage.Sprite = numberedSprite[faceIndex];
        }

        onFace?.Invoke();
        yield return Wait.Seconds(holdSeconds);
    }

    /// <summary>
    /// Face indexes start at 0 and steps at 1, so index 5, a six, stores 6.
    /// </summary>
    public static void SetPendingSteps(Scene scene, int faceIndex) =>
        scene.RequireService<GameManager>().numberOfStepsToMove = faceIndex + 1;
}

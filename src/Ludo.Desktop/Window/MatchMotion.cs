using Ludo.Engine.Scenes;
using Ludo.Game.Match;

namespace Ludo.Desktop.Window;

/// <summary>
/// How often a match picture must be drawn to look smooth: a tumbling die turns and changes face many times a second
/// and takes the full rate; otherwise what moves on its own are slow pulses and glows (about one beat a second) and
/// pieces that step from square to square, which half the rate shows just as smoothly.
/// </summary>
internal static class MatchMotion
{
    public const double FullRate = 60;
    public const double AmbientRate = 30;

    public static double FramesPerSecond(Scene scene)
    {
        foreach (var seat in scene.FindComponents<PlayerDiceController>())
        {
            if (seat.commonDiceView?.GetComponent<PlayerDice>()?.rollingAnimation is { GameObject.ActiveInHierarchy: true })
            {
                return FullRate;
            }
        }

        return AmbientRate;
    }
}

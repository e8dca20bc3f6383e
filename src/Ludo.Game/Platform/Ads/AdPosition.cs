/*
 * Names the two screen places a banner can be given.
 */
namespace Ludo.Game.Platform.Ads;

public enum AdPosition
{
    Bottom,
    Center,
}

/*
 * Pairs width and height, with two presets 320 wide.
 */
namespace Ludo.Game.Platform.Ads;

public readonly record struct AdSize(int Width, int Height)
{
    public static AdSize Banner { get; } = new(320, 50);

    public static AdSize MediumRectangle { get; } = new(320, 250);
}

namespace Ludo.Desktop.Window;

/// <summary>From when a screenshot's delay counts: the window opening, the match being won, or the local player having a piece to pick.</summary>
internal enum ScreenshotMoment
{
    Start,
    Win,
    Pick,
}

namespace Ludo.Game.Platform.Pictures;

/// <summary>Reads back the screen once the frame being drawn is complete.</summary>
public interface IScreenCapture
{
    /// <summary>Asks for the whole screen as a PNG of three channels without alpha, read after the current frame is drawn.</summary>
    ScreenCaptureRequest Capture();
}

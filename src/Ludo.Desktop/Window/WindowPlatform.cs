using Ludo.Desktop.Platform;

namespace Ludo.Desktop.Window;

/// <summary>The platform services that need the window itself: its in-window file dialog and the read-back of its frames.</summary>
internal sealed record WindowPlatform(WindowFilePicker Picker, WindowScreenCapture Capture)
{
    public WindowPlatform()
        : this(new WindowFilePicker(), new WindowScreenCapture())
    {
    }
}

namespace Ludo.EndToEnd.Tests;

/// <summary>A test that needs a virtual X display; it is skipped, saying what to install, on machines without xvfb-run.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (DesktopProgram.XvfbRun is null)
        {
            Skip = "xvfb-run is not installed; apt-get install -y xvfb xauth libgl1-mesa-dri libglx-mesa0 to run the window tests.";
        }
    }
}

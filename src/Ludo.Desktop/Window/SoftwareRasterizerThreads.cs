using System.Globalization;
using System.Runtime.InteropServices;

namespace Ludo.Desktop.Window;

/// <summary>
/// How many threads Mesa's software rasteriser draws the window with. By default it starts one per core and wakes them
/// all for every drawing; the window paints a few small rectangles a frame, and handing those out to many threads costs
/// more than painting them on two. A count the user has set (<c>LP_NUM_THREADS</c>) stands; a graphics card's driver
/// never reads it. It is read when the window's OpenGL context is made, so it is set before the window opens.
/// </summary>
internal static class SoftwareRasterizerThreads
{
    private const string Variable = "LP_NUM_THREADS";
    private const int Threads = 2;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetEnvironment([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    public static void Limit()
    {
        // The rasteriser reads the C library's environment, which the runtime's own copy does not reach on Linux.
        if (OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable(Variable) is null
            && NativeLibrary.TryLoad("libc.so.6", out var libc) && NativeLibrary.TryGetExport(libc, "setenv", out var setenv))
        {
            _ = Marshal.GetDelegateForFunctionPointer<SetEnvironment>(setenv)(Variable, Threads.ToString(CultureInfo.InvariantCulture), 0);
        }
    }
}

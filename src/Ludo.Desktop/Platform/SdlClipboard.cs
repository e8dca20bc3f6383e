using System.Reflection;
using System.Runtime.InteropServices;
using Ludo.Game.Platform.Clipboard;

namespace Ludo.Desktop.Platform;

/// <summary>
/// The system clipboard through SDL2, the library the window already runs on (MonoGame's DesktopGL ships it). Called on the
/// window's own thread, as SDL asks.
/// </summary>
public sealed class SdlClipboard : IClipboard
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetClipboardText([MarshalAs(UnmanagedType.LPUTF8Str)] string text);

    private readonly SetClipboardText? _setText = Load();

    public bool SetText(string text) => _setText is { } setText && setText(text) == 0;

    private static SetClipboardText? Load()
    {
        var name = OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";
        if (!NativeLibrary.TryLoad(name, Assembly.GetExecutingAssembly(), DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories, out var library)
            && !NativeLibrary.TryLoad(name, out library))
        {
            return null;
        }

        return NativeLibrary.TryGetExport(library, "SDL_SetClipboardText", out var export)
            ? Marshal.GetDelegateForFunctionPointer<SetClipboardText>(export)
            : null;
    }
}

using System.Reflection;
using System.Runtime.InteropServices;
using Ludo.Game.Platform.Clipboard;

namespace Ludo.Desktop.Platform;

/// <summary>
/// The system clipboard through SDL, which the window already runs on (it ships with the window's framework). SDL reaches
/// the clipboard only once its video system runs, that is while the game window is open.
/// </summary>
public sealed class SdlClipboard : IClipboard
{
    private static readonly string[] LibraryNames = ["libSDL2-2.0.so.0", "SDL2.dll", "libSDL2-2.0.0.dylib", "SDL2"];

    private SetClipboardText? _set;
    private bool _looked;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetClipboardText([MarshalAs(UnmanagedType.LPUTF8Str)] string text);

    public bool TrySetText(string text)
    {
        if (Setter() is not { } set)
        {
            return false;
        }

        // SDL answers 0 when the text is on the clipboard, a negative number when it could not be put there.
        return set(text) == 0;
    }

    private SetClipboardText? Setter()
    {
        if (_looked)
        {
            return _set;
        }

        _looked = true;
        foreach (var name in LibraryNames)
        {
            if (NativeLibrary.TryLoad(name, Assembly.GetExecutingAssembly(), DllImportSearchPath.SafeDirectories | DllImportSearchPath.AssemblyDirectory, out var library)
                && NativeLibrary.TryGetExport(library, "SDL_SetClipboardText", out var export))
            {
                _set = Marshal.GetDelegateForFunctionPointer<SetClipboardText>(export);
                break;
            }
        }

        return _set;
    }
}

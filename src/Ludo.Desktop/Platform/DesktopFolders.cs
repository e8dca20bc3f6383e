namespace Ludo.Desktop.Platform;

/// <summary>Where the desktop app keeps its files: settings in the config folder, data in the local data folder.</summary>
internal static class DesktopFolders
{
    public static string Config => Path.Combine(Folder(Environment.SpecialFolder.ApplicationData), "Ludo");

    public static string Data => Path.Combine(Folder(Environment.SpecialFolder.LocalApplicationData), "Ludo");

    /// <summary>
    /// The platform's folder, made when it is missing (on a fresh account the runtime would otherwise answer an
    /// empty path, and the files would land wherever the app was started from).
    /// </summary>
    private static string Folder(Environment.SpecialFolder folder)
    {
        var path = Environment.GetFolderPath(folder, Environment.SpecialFolderOption.Create);
        if (path.Length > 0)
        {
            return path;
        }

        throw new InvalidOperationException($"This account has no {folder} folder to keep the game's files in.");
    }

    /// <summary>Creates the folder readable by the user alone where the platform has file modes.</summary>
    public static string Private(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
        }
        else
        {
            Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        return folder;
    }

    /// <summary>Writes a file readable and writable by the user alone (mode 600), replacing it whole.</summary>
    public static void WritePrivate(string path, ReadOnlySpan<byte> content)
    {
        var temporary = path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        using (var stream = new FileStream(temporary, options))
        {
            stream.Write(content);
        }

        File.Move(temporary, path, overwrite: true);
    }
}

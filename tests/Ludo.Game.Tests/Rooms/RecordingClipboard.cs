using Ludo.Game.Platform.Clipboard;

namespace Ludo.Game.Tests.Rooms;

/// <summary>A clipboard that keeps what was put on it.</summary>
public sealed class RecordingClipboard : IClipboard
{
    public List<string> Copied { get; } = [];

    public bool TrySetText(string text)
    {
        Copied.Add(text);
        return true;
    }
}

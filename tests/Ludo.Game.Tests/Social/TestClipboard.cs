using Ludo.Game.Platform.Browser;
using Ludo.Game.Platform.Clipboard;

namespace Ludo.Game.Tests.Social;

/// <summary>A clipboard and a browser that keep what they were given.</summary>
public sealed class TestClipboard : IClipboard, IBrowser
{
    public string? Text { get; private set; }

    public bool Reachable { get; set; } = true;

    public List<string> Opened { get; } = [];

    public bool TrySetText(string text)
    {
        if (Reachable)
        {
            Text = text;
        }

        return Reachable;
    }

    public void Open(string url) => Opened.Add(url);
}

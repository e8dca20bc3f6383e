using Ludo.Engine.Scenes;
using Ludo.Engine.Ui;
using Ludo.Game.Platform.Clipboard;

namespace Ludo.Game.Rooms;

/// <summary>The waiting room's line for a private room: its code (the room's name shows it large) and a control that copies it.</summary>
public sealed class RoomCodeDisplay : RoomListener
{
    public const string CopyText = "Copy";
    public const string CopiedText = "Copied";
    public const string NoClipboardText = "Copy it by hand";

    /// <summary>The caption and the copy control; shown only in a private room.</summary>
    public GameObject codeRow = null!;
    public Button copyButton = null!;

    protected override void Start()
    {
        Listen(Show, h => Room.JoinedRoom += h, h => Room.JoinedRoom -= h);
        Show();
    }

    public string? Code => Room.InRoom ? Room.CurrentRoom?.Code : null;

    public void Show()
    {
        codeRow.SetActive(Code is not null);
        copyButton.Label = CopyText;
    }

    public void Copy()
    {
        if (Code is { } code)
        {
            copyButton.Label = Scene.GetService<IClipboard>()?.TrySetText(code) == true ? CopiedText : NoClipboardText;
        }
    }
}

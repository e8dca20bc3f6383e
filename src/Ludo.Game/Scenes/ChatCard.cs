using System.Numerics;
using Ludo.Engine.Scenes;
using Ludo.Game.Social;
using Ludo.Game.Ui;
using static Ludo.Game.Scenes.MenuLayout;

namespace Ludo.Game.Scenes;

/// <summary>
/// The chat card: the channel's log with its newest line at the bottom, just above the input, the input where Enter sends, and the line where
/// the service's refusals show. The log itself stays off screen; the card shows its newest lines.
/// </summary>
public static class ChatCard
{
    public const string Name = "ChatPanel";
    public const float Height = 540;
    private const float Width = 640;
    private const int LogRows = 14;

    public static GameObject Build(Scene scene, ChatTest chat, Vector2 centre)
    {
        var card = Panel(scene, Name, null, centre, new Vector2(Width, Height), "Chat");
        var log = scene.CreateObject("ChatLog", card);
        log.SetActive(false);
        chat.outputText = Label(log, "OutputText", Vector2.Zero, size: SmallText);
        var shown = Label(card, "NewestLines", new Vector2(0, FromTop(Height, 392)), size: SmallText);
        shown.AlignLeft = true;
        shown.AlignBottom = true;
        card.AddComponent(new NewestLines { source = chat.outputText, shown = shown, rows = LogRows, charactersPerRow = 64 });

        chat.noticeText = Label(card, "ChatNotice", new Vector2(0, FromTop(Height, 410)), size: SmallText);
        chat.inputField = Input(card, "ChatInput", new Vector2(-70, FromTop(Height, 452)), "Type a message, Enter sends", size: new Vector2(440, 44));
        chat.inputField.CharacterLimit = 500;
        chat.inputField.EditEnded += chat.Input_OnEndEdit;
        Button(card, "Send", new Vector2(235, FromTop(Height, 452)), "Send", () => chat.Input_OnEndEdit(chat.inputField.Text), new Vector2(120, 44));
        Button(card, "Close", new Vector2(0, FromTop(Height, 508)), "Close", () => card.SetActive(false), NarrowButton);
        card.SetActive(false);
        return card;
    }
}

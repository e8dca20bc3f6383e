/*
 * Covers the switching between the chat and friends cards, counted by the list requests it causes,
 * and the trimming of a log to the rows that can show it.
 */
using Ludo.Game.Social;
using Ludo.Game.Ui;

namespace Ludo.Game.Tests.Social;

public sealed class SocialCardsTests
{
    [Fact]
    public void Toggle_ChatThenFriends_ShowsOneAtATimeAndOnlyTheFirstChatOpeningLists()
    {
        var menu = new SocialMenu();
        var cards = menu.Scene.FindComponent<SocialCards>()!;
        menu.Replies["/api/get_friend_list"] = SocialMenu.FriendList(("7", "Bea", "11"));

        menu.Scene.Run(cards.ToggleChat);
        menu.Run(0.1);
        menu.Scene.Run(cards.ToggleChat);
        menu.Scene.Run(cards.ToggleChat);
        menu.Run(0.1);
        // The chat was opened, closed and opened again, so a count of 1 shows that the second
        // opening did not list. Opening the friends card then adds the second request.
        var listingsByChat = menu.Http.Sent.Count(s => s.Path == "/api/get_friend_list");
        menu.Scene.Run(cards.ToggleFriends);
        menu.Run(0.1);

        Assert.Equal(1, listingsByChat);
        Assert.True(cards.friendsCard.ActiveSelf);
        Assert.False(cards.chatCard.ActiveSelf);
        Assert.Equal(2, menu.Http.Sent.Count(s => s.Path == "/api/get_friend_list"));
    }

    /// <summary>
    /// A long line uses several rows: 16 characters at 10 per row take two, which with "last" fills
    /// three, so "short" is dropped. The newest line is kept whole even when it does not fit, as
    /// with 25 characters in one row. The line break at the end of the log adds no empty row.
    /// </summary>
    [Theory]
    [InlineData("a\r\nb\r\nc\r\n", 2, 10, "b\nc")]
    [InlineData("a\r\nb\r\nc\r\n", 5, 10, "a\nb\nc")]
    [InlineData("short\r\n0123456789012345\r\nlast\r\n", 3, 10, "0123456789012345\nlast")]
    [InlineData("0123456789012345678901234\r\n", 1, 10, "0123456789012345678901234")]
    [InlineData("", 3, 10, "")]
    public void Tail_Log_KeepsTheNewestLinesThatFitTheRows(string log, int rows, int perRow, string shown) =>
        Assert.Equal(shown, NewestLines.Tail(log, rows, perRow));
}

/*
 * Drives two signed-in players through the menu's own controls, then waits on what each one's
 * screen shows. Friendship is added from both sides before either list is refreshed, and both
 * chats must have entered "Global" before anyone speaks. The shared table runs the players while a
 * condition is polled, so each step waits for its visible result before the next begins.
 */
using Ludo.Game.Social;

namespace Ludo.Realtime.Tests.Online;

/// <summary>Two people add each other as friends, see each other online and chat in "Global", through the menu over the real server.</summary>
public sealed class OnlineFriendsChatTests(OnlineServer server) : IClassFixture<OnlineServer>, IAsyncLifetime
{
    private readonly OnlineTable _table = new(server);

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync() => await _table.DisposeAsync();

    [Fact]
    public async Task Friends_AddEachOther_SeeEachOtherOnlineAndChatBothWays()
    {
        var (ann, _) = await _table.SignedInAsync("Ann");
        var (bob, _) = await _table.SignedInAsync("Bob");

        await AddAsync(ann, bob.CustomerId!);
        await AddAsync(bob, ann.CustomerId!);
        ann.Press(ann.Social.friendsCard, "Refresh");
        bob.Press(bob.Social.friendsCard, "Refresh");
        await _table.RunUntilAsync(() => StatusOf(ann, bob.CustomerId!) == "Online" && StatusOf(bob, ann.CustomerId!) == "Online", "each online in the other's friends list");

        ann.Scene.Run(ann.Social.ToggleChat);
        bob.Scene.Run(bob.Social.ToggleChat);
        await _table.RunUntilAsync(() => ann.Chat.chatClient?.CanChat == true && bob.Chat.chatClient?.CanChat == true, "both chats ready");
        await _table.RunUntilAsync(() => ann.Chat.outputText.Text.Contains("Enter Channel (Global)") && bob.Chat.outputText.Text.Contains("Enter Channel (Global)"), "both in Global");
        await SayAsync(ann, "hello Bob", bob);
        await SayAsync(bob, "hello Ann", ann);

        // The chat name joins the display name and the customer id, and SayAsync builds its
        // expected lines from it.
        Assert.Equal("Ann (" + ann.CustomerId + ")", ann.Chat.userName);
    }

    private async Task AddAsync(OnlinePlayer player, string friendId)
    {
        // Press fails on a button that is not shown, so the friends card is opened first.
        player.Scene.Run(player.Social.ToggleFriends);
        player.Type(player.Menu.Api.addFriendIDText, friendId);
        player.Press(player.Social.friendsCard, "AddFriend");
        await _table.RunUntilAsync(() => player.Menu.Api.friendsResponse!.Text.Contains("added to your friends", StringComparison.Ordinal), $"{friendId} added");
    }

    private async Task SayAsync(OnlinePlayer speaker, string text, OnlinePlayer listener)
    {
        speaker.Type(speaker.Chat.inputField, text);
        speaker.Scene.Run(() => speaker.Chat.inputField.EndEditFromUser());
        // The match covers speaker, text and line ending, as in "Ann (id) : hello Bob" and a line
        // break, so the words alone do not satisfy it.
        var line = speaker.Chat.userName + " : " + text + "\r\n";
        await _table.RunUntilAsync(
            () => listener.Chat.outputText.Text.Contains(line, StringComparison.Ordinal) && speaker.Chat.outputText.Text.Contains(line, StringComparison.Ordinal),
            $"\"{line.TrimEnd()}\" at both");
        // Sending must also have emptied the speaker's input field.
        Assert.Equal(string.Empty, speaker.Chat.inputField.Text);
    }

    /// <summary>
    /// Gives null while the friend has no row or the row no status, so a polling caller simply
    /// keeps waiting.
    /// </summary>
    private static string? StatusOf(OnlinePlayer player, string friendId) =>
        player.Scene.FindAllWithTag(FriendListing.RowTag).Select(r => r.GetComponent<FriendListing>()).FirstOrDefault(l => l?.id.Text == friendId)?.status?.Text;
}

/*
 * Checks the way of an invite link from the desktop to the running game: reading the code out of
 * the link, passing the link over a socket to the game that listens there, and registering the
 * program for the scheme. The relay tests use real sockets in the temp directory. The relay reads
 * in the background, so its result is polled for.
 */
using Ludo.Desktop.Platform;

namespace Ludo.Desktop.Tests.Platform;

public sealed class InviteLinkTests
{
    [Theory]
    [InlineData("ludo://invite/ABCD1234", "ABCD1234")]
    [InlineData("LUDO://invite/ABCD1234/", "ABCD1234")]
    [InlineData("ludo://invite/", null)]
    [InlineData("ludo://invite/AB;rm -rf", null)]
    [InlineData("ludo://other/ABCD1234", null)]
    [InlineData("http://invite/ABCD1234", null)]
    [InlineData("not a link", null)]
    public void CodeOf_TakesOnlyTheCodeOfAnInviteLink(string link, string? code) => Assert.Equal(code, InviteLinks.CodeOf(link));

    [Fact]
    public async Task Relay_HandsALinkToTheRunningGame_AndDropsWhatIsNoInvite()
    {
        var path = Path.Combine(Path.GetTempPath(), $"ludo-links-{Guid.NewGuid():N}.sock");
        using var relay = LinkRelay.Listen(path);
        Assert.NotNull(relay);

        // True here means that the link was delivered, not that it was accepted: the relay drops
        // this one on its own side.
        Assert.True(LinkRelay.TryHandOver(path, "file:///etc/passwd"));
        Assert.True(LinkRelay.TryHandOver(path, "ludo://invite/ABCD1234"));

        var link = await TakeAsync(relay);
        Assert.Equal("ludo://invite/ABCD1234", link.OriginalString);
        // Had the file link been kept, it would have come out in place of the invite above or be
        // waiting here.
        Assert.False(relay.TryTake(out _));
    }

    [Fact]
    public void Relay_WithNoGameRunning_HandsNothingOver_AndAStaleSocketFileIsTakenOver()
    {
        var path = Path.Combine(Path.GetTempPath(), $"ludo-links-{Guid.NewGuid():N}.sock");
        // A plain file with no listener plays the socket file left behind by a game that has
        // ended.
        File.WriteAllText(path, "");

        Assert.False(LinkRelay.TryHandOver(path, "ludo://invite/ABCD1234"));
        using var relay = LinkRelay.Listen(path);
        Assert.NotNull(relay);
    }

    [Fact]
    public void DesktopEntry_QuotesTheProgramSoThatNoPartOfItRunsAsACommand()
    {
        var entry = LinkRegistration.Entry("/opt/my games/$HOME`id`/ludo", ["/x/100%.dll"]);

        // Inside the quotes $ and ` take a backslash, and % is doubled because a single one starts
        // a field code such as the closing %u, which stays unquoted.
        Assert.Contains("Exec=\"/opt/my games/\\$HOME\\`id\\`/ludo\" \"/x/100%%.dll\" %u\n", entry);
        Assert.Contains("MimeType=x-scheme-handler/ludo;\n", entry);
    }

    /// <summary>The relay reads on its own; the link is there once its connection has been read.</summary>
    private static async Task<Uri> TakeAsync(LinkRelay relay)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        while (!timeout.IsCancellationRequested)
        {
            if (relay.TryTake(out var link))
            {
                return link;
            }

            // The delay ignores the timeout's token, so running out of time ends the loop and
            // reaches the clearer exception below.
            await Task.Delay(10, CancellationToken.None);
        }

        throw new TimeoutException("The relay never took the link that was handed over.");
    }
}

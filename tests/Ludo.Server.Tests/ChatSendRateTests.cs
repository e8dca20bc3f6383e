/*
 * Pins the limit on chat messages, five in any ten seconds, and the reading of a customer id out
 * of a chat user id. Claim returns null when the message may go and the refusal text otherwise.
 * The time is passed in, so no test has to wait.
 */
using Ludo.Server.Chat;

namespace Ludo.Server.Tests;

public sealed class ChatSendRateTests
{
    private static readonly DateTimeOffset Start = new(2026, 1, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// A message stops counting when it is exactly ten seconds old. After 0, 1, 2, 3, 4 a claim at
    /// 9 still sees five and is refused; at 10 the one from 0 has dropped out, four remain and it
    /// is taken. The window slides: after 0, 9, 9, 9, 9 a claim at 18 still counts the four from 9.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 2, 3, 4 }, 5, false)]
    [InlineData(new[] { 0, 1, 2, 3, 4 }, 9, false)]
    [InlineData(new[] { 0, 1, 2, 3, 4 }, 10, true)]
    [InlineData(new[] { 0, 0, 0, 0 }, 0, true)]
    [InlineData(new[] { 0, 9, 9, 9, 9 }, 10, true)]
    [InlineData(new[] { 0, 9, 9, 9, 9 }, 9, false)]
    [InlineData(new[] { 0, 9, 9, 9, 9 }, 18, true)]
    public void Claim_AfterEarlierMessages_TakesTheNextOnlyWhenFewerThanFiveWithinTenSeconds(int[] sentAtSeconds, int nextAtSecond, bool taken)
    {
        var rate = new ChatSendRate(5, TimeSpan.FromSeconds(10));
        foreach (var second in sentAtSeconds)
        {
            Assert.Null(rate.Claim(Start.AddSeconds(second)));
        }

        var next = rate.Claim(Start.AddSeconds(nextAtSecond));

        Assert.Equal(taken, next is null);
    }

    [Fact]
    public void Claim_Refused_SaysWhenToTryAgainAndCountsNothing()
    {
        var rate = new ChatSendRate(5, TimeSpan.FromSeconds(10));
        for (var i = 0; i < 5; i++)
        {
            rate.Claim(Start);
        }

        // The oldest message leaves the window at 10 s, so 3.5 s remain, and the text rounds this
        // up to 4.
        var refused = rate.Claim(Start.AddSeconds(6.5));
        var afterWindow = rate.Claim(Start.AddSeconds(10));

        Assert.Equal("Slow down: at most 5 messages in 10 seconds. Try again in 4 s.", refused);
        Assert.Null(afterWindow);
    }

    /// <summary>
    /// Only a non-empty pair of brackets at the very end counts, so a name may contain brackets of
    /// its own.
    /// </summary>
    [Theory]
    [InlineData("Ann Lee(ABCD2345)", "ABCD2345")]
    [InlineData("Ann (Jr) Lee(ABCD2345)", "ABCD2345")]
    [InlineData("Ann Lee ABCD2345", null)]
    [InlineData("Ann Lee()", null)]
    [InlineData("(ABCD2345) Ann", null)]
    public void CustomerIdOf_ChatUserId_IsTheIdInTheClosingBrackets(string userId, string? customerId) =>
        Assert.Equal(customerId, ChatUserIds.CustomerIdOf(userId));
}

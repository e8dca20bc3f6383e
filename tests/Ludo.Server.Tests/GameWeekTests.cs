/*
 * Checks that a GameCalendar week is named by its Monday and changes at local midnight in the
 * configured zone.
 */
using Ludo.Server.Accounts;
using Ludo.Server.Options;

namespace Ludo.Server.Tests;

public sealed class GameWeekTests
{
    /// <summary>
    /// The pairs sit one second apart around the change: Monday midnight is 18:30 UTC on Sunday in
    /// Kolkata (+5:30) and 05:00 UTC on Monday in New York (-5).
    /// </summary>
    [Theory]
    [InlineData("UTC", "2026-12-27T23:59:59Z", "2026-12-21")]
    [InlineData("UTC", "2026-12-28T00:00:00Z", "2026-12-28")]
    [InlineData("UTC", "2026-12-21T00:00:00Z", "2026-12-21")]
    [InlineData("Asia/Kolkata", "2026-12-27T18:29:59Z", "2026-12-21")]
    [InlineData("Asia/Kolkata", "2026-12-27T18:30:00Z", "2026-12-28")]
    [InlineData("America/New_York", "2026-12-28T04:59:59Z", "2026-12-21")]
    [InlineData("America/New_York", "2026-12-28T05:00:00Z", "2026-12-28")]
    public void WeekOf_EndsAtMondayMidnightInTheGamesZone(string zone, string utc, string week)
    {
        var calendar = new GameCalendar(TimeProvider.System, Microsoft.Extensions.Options.Options.Create(new GameOptions { TimeZone = zone }));

        Assert.Equal(week, calendar.WeekOf(DateTime.Parse(utc, null, System.Globalization.DateTimeStyles.AdjustToUniversal)));
    }
}

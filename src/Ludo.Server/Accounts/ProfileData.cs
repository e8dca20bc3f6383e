using System.Globalization;
using Ludo.Server.Data;

namespace Ludo.Server.Accounts;

/// <summary>
/// The `data` of a sign-in reply; every value is text, as the client reads it. The spin bonus time comes twice: in the
/// game's zone as the client has always read it, and as an unambiguous UTC instant for clients in any other zone.
/// </summary>
public sealed record ProfileData(
    string Email,
    string FirstName,
    string LastName,
    string CustomerId,
    string Heart,
    string Coins,
    string Balance,
    string PendingRewards,
    string VideoReward,
    string TotalReferalRewards,
    string WinRewards,
    string TotalGameWon,
    string TotalMatchPlayed,
    string TotalDailyBonus,
    string UserImage,
    string Mobile,
    string SpinBonusTime,
    string SpinInterval,
    string SpinBalance,
    string SessionToken,
    string SpinBonusTimeUtc)
{
    public static ProfileData Of(Customer c, string sessionToken, GameCalendar calendar, int spinIntervalHours) => new(
        c.Email ?? "",
        c.FirstName,
        c.LastName,
        c.Id,
        Text(c.Hearts),
        Text(c.Coins),
        Text(c.Balance),
        Text(c.PendingRewards),
        Text(c.VideoRewards),
        Text(c.ReferralRewards),
        Text(c.WinRewards),
        Text(c.GamesWon),
        Text(c.MatchesPlayed),
        Text(c.DailyBonus),
        c.UserImage,
        c.Mobile,
        c.SpinBonusTime is { } time ? calendar.ShowLocal(time) : "",
        Text(spinIntervalHours),
        Text(c.Spins),
        sessionToken,
        c.SpinBonusTime is { } utc ? DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToString("O", CultureInfo.InvariantCulture) : "");

    private static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);
}

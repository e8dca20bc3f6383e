/*
 * Sends names and mobile numbers to the registration and profile endpoints and checks the refusal
 * text as well as what the profile holds afterwards. It also checks the form of one time value in
 * the sign-in reply. Each test uses a fresh player or a random address, so the shared server needs
 * no reset between them.
 */
using Ludo.Server.Tests.Support;

namespace Ludo.Server.Tests;

/// <summary>Names and mobile numbers the rest of the system could not read are refused with a reason the player can act on.</summary>
public sealed class PlayerInputTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    private LudoApi Api => server.Api;

    /// <summary>
    /// The hash is tried once in each name field. The reply must quote the character, so that the
    /// player knows what to remove.
    /// </summary>
    [Theory]
    [InlineData("Ann#1", "")]
    [InlineData("Ann", "Lee#ROOT0001")]
    public async Task EditUser_NameWithHash_IsRefusedAndKeepsTheOldName(string firstName, string lastName)
    {
        var player = await Api.NewPlayerAsync();

        var answer = await Api.PostAsync("/api/edit_user", player, ("first_name", firstName), ("last_name", lastName));

        Assert.Equal("fail", answer.Status);
        Assert.Contains("\"#\"", answer.Msg, StringComparison.Ordinal);
        Assert.Equal("Ann", (await Api.ProfileAsync(player)).Data("first_name"));
    }

    /// <summary>
    /// The random address rules out a refusal for an account that already exists.
    /// </summary>
    [Fact]
    public async Task Register_NameWithHash_IsRefused()
    {
        var answer = await Api.RegisterAsync($"hash.{Guid.NewGuid():N}@example.com", firstName: "Ann#X");

        Assert.Equal("fail", answer.Status);
        Assert.Contains("\"#\"", answer.Msg, StringComparison.Ordinal);
    }

    /// <summary>
    /// Refused are letters, 5 digits and 16 digits. Spaces, brackets, hyphens and a leading plus do
    /// not count: "+91 98765 43210" has 12 digits and "(030) 123-4567" has 10, and both are stored
    /// exactly as typed.
    /// </summary>
    [Theory]
    [InlineData("abc", false)]
    [InlineData("12345", false)]
    [InlineData("98765x4321", false)]
    [InlineData("1234567890123456", false)]
    [InlineData("+91 98765 43210", true)]
    [InlineData("(030) 123-4567", true)]
    public async Task UpdateMobile_Number_IsTakenOnlyWhenItIsDigits(string mobile, bool taken)
    {
        var player = await Api.NewPlayerAsync();

        var answer = await Api.PostAsync("/api/update_mobile_no", player, ("mobile_no", mobile));

        Assert.Equal(taken ? "success" : "fail", answer.Status);
        Assert.Equal(taken ? mobile : "", (await Api.ProfileAsync(player)).Data("mobile"));
    }

    [Fact]
    public async Task SignIn_SpinBonusTime_AlsoComesAsAUtcInstant()
    {
        var player = await Api.NewPlayerAsync();

        var profile = await Api.SignInAsync(player.Email);

        var utc = DateTimeOffset.Parse(profile.Data("spin_bonus_time_utc"), System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(TimeSpan.Zero, utc.Offset);
        // Compared with the real time, so tests in this class must not advance the server's clock.
        Assert.InRange(DateTimeOffset.UtcNow - utc, TimeSpan.Zero, TimeSpan.FromDays(1));
    }
}

/*
 * Covers signing in, signing in again at start-up and logging out, with attention to what is kept
 * on the device. Constructing a MenuDevice already runs start-up, which reads the credential store
 * and sends a login if it finds an account there; tests of that path fill the stores first and
 * pass them to NewDevice. The others start from empty credentials and call SignIn. Results are
 * read from the recorded requests, the profile texts, the open panels and the two stores, where
 * preferences and credentials are kept apart.
 */
using Ludo.EndToEnd.Tests.Menu.Support;
using Ludo.Game.Account;

namespace Ludo.EndToEnd.Tests.Menu;

public sealed class SignInTests(AccountServer server) : IClassFixture<AccountServer>
{
    /// <summary>
    /// Arguments left out are passed on as null; a test passes its own store when it needs entries
    /// to exist before start-up.
    /// </summary>
    private MenuDevice NewDevice(MemoryPreferences? preferences = null, MemoryCredentialStore? credentials = null) =>
        new(server.PrimaryUrl, server.SecondaryUrl, server.Time, preferences, credentials);

    [Fact]
    public async Task SignIn_GoodCredentials_SendsFieldsInOrderAndCarriesTheTokenAfterwards()
    {
        var (email, _) = await server.CreateAccountAsync("Asha");
        var device = NewDevice();

        device.SignIn(email);

        var login = device.Http.To("/api/login").First();
        Assert.Equal(["username", "password"], login.FieldNames);
        Assert.Null(login.Authorization);
        var token = device.Credentials.Entries[API.SessionTokenKey];
        // One sign-in leads to several logins, each reply with its own token. All are collected in
        // the order sent, and the stored token must be the newest.
        var issued = device.Http.To("/api/login").Select(r => "Bearer " + System.Text.Json.JsonDocument.Parse(r.Exchange.Text).RootElement
            .GetProperty("data").GetProperty("session_token").GetString()).ToList();
        Assert.Equal(issued[^1], "Bearer " + token);
        // Login requests are left out because they need no token, and so is anything outside the
        // primary service's API paths.
        var later = device.Http.Sent.Where(r => !r.Url.EndsWith("/api/login", StringComparison.Ordinal) && r.Url.StartsWith(server.PrimaryUrl + "/api/", StringComparison.Ordinal)).ToList();
        // Assert.All passes on an empty list, so this makes sure there was something to check.
        Assert.NotEmpty(later);
        // A request may carry any token issued during the sign-in, since some are sent before the
        // refresh login replaces the first token.
        Assert.All(later, r => Assert.Contains(r.Authorization, issued));
        // Neither the token nor the password may appear in preferences, not even inside a longer
        // text. Values that are not strings are skipped.
        Assert.DoesNotContain(device.Preferences.Entries.Values, v => v is string text && (text.Contains(token, StringComparison.Ordinal) || text.Contains(AccountServer.Password, StringComparison.Ordinal)));
    }

    [Fact]
    public async Task SignIn_Accepted_FillsProfileAndOpensPlayMenu()
    {
        var (email, customerId) = await server.CreateAccountAsync("Bela");
        var device = NewDevice();

        device.SignIn(email);

        var api = device.Api;
        Assert.Equal(customerId, api.referralCode);
        Assert.Equal("Bela ", api.fullName);
        Assert.Equal("Bela ", api.name.Text);
        Assert.Equal(customerId, api.refCode.Text);
        Assert.Equal(customerId, api.profileId.Text);
        Assert.Equal(email, api.email.Text);
        Assert.Equal("0", api.winRate.Text);
        Assert.Equal("0", api.totalPlayed.Text);
        // The account was created with an empty mobile number, so the client offers to add one.
        Assert.True(api.AddMobile.ActiveSelf);
        Assert.False(api.PendingRewardAvailable.ActiveSelf);
        var picture = server.PrimaryUrl + API.DefaultPicturePath;
        // Name, customer id and picture address joined by '#'. The name ends in a space because
        // the account has no last name.
        Assert.Equal($"Bela #{customerId}#{picture}", device.Preferences.GetString(API.NickNameKey));
        Assert.Equal(picture, api.profilePicture.Sprite);
        Assert.Equal(1, device.Menu.Wheel.spinsAllowed);
        Assert.Equal(customerId, device.Menu.Wheel.customerId);
        Assert.True(device.Canvas.play.ActiveSelf);
        Assert.False(device.Canvas.startPage.ActiveSelf);
        Assert.True(device.Canvas.responseStatus.ActiveSelf);
    }

    [Fact]
    public async Task SignIn_WrongPassword_ShowsRefusalAndStillStoresTheTypedCredentials()
    {
        var (email, _) = await server.CreateAccountAsync("Chen");
        var device = NewDevice();

        device.SignIn(email, "wrong-password");

        Assert.Equal("Wrong e-mail or password.", device.Api.responseText.Text);
        // The typed password is stored even though the service refused it, so start-up after a
        // failed attempt finds these credentials too.
        Assert.Equal("wrong-password", device.Credentials.Entries[API.PasswordKey]);
        Assert.True(device.Canvas.startPage.ActiveSelf);
        Assert.False(device.Canvas.play.ActiveSelf);
    }

    [Fact]
    public async Task StartUp_StoredCredentials_SignsInAgainWithoutInput()
    {
        var (email, customerId) = await server.CreateAccountAsync("Dara");
        var credentials = new MemoryCredentialStore();
        // Both entries must be written before NewDevice, because the sign-in happens while the
        // device is being constructed.
        credentials.Write(API.UsernameKey, email);
        credentials.Write(API.PasswordKey, AccountServer.Password);

        var device = NewDevice(credentials: credentials);

        Assert.Equal(customerId, device.Api.referralCode);
        Assert.True(device.Canvas.play.ActiveSelf);
        // 5 to start with, and the day's 50 from the daily reward that every sign-in claims.
        Assert.Equal("55", device.Api.hearts.Text);
    }

    [Fact]
    public void StartUp_NoStoredCredentials_SendsNothingAndStaysOnTheStartPage()
    {
        var device = NewDevice();

        Assert.Empty(device.Http.Sent);
        Assert.True(device.Canvas.startPage.ActiveSelf);
    }

    [Fact]
    public async Task LogOut_SignedIn_DeletesEveryStoredEntryAndReturnsToStartPage()
    {
        var (email, _) = await server.CreateAccountAsync("Emre");
        var preferences = new MemoryPreferences();
        // Two entries unrelated to the account, put in beforehand to show that logging out clears
        // the whole store and not just what sign-in wrote.
        preferences.SetInt("music", 1);
        preferences.SetInt("VideoAvailable", 2);
        var device = NewDevice(preferences);
        device.SignIn(email);
        // Opens the settings panel so that finding it closed after the logout means something.
        device.Do(device.Canvas.SettingsMenuToggle);

        device.Do(device.Api.LogOutUser);

        Assert.Empty(device.Preferences.Entries);
        Assert.Empty(device.Credentials.Entries);
        Assert.Equal("You've been logged out, login to continue.", device.Api.responseText.Text);
        Assert.True(device.Canvas.startPage.ActiveSelf);
        Assert.False(device.Canvas.play.ActiveSelf);
        Assert.False(device.Canvas.settingsPanel.ActiveSelf);
    }
}

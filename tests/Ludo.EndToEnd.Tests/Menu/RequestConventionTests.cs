/*
 * Checks the behaviour that account requests have in common, using a few of them as samples: an
 * unreachable service, a refused session, a refusal with a message, an accepted request and a
 * request made before sign-in. Most tests sign in on the shared server and then read the recorded
 * exchange next to the panels and texts it changed. The unreachable case points its device at a
 * closed local port instead, so no request of that test gets to the server.
 */
using System.Net;
using System.Net.Sockets;
using Ludo.EndToEnd.Tests.Menu.Support;
using Ludo.Game.Account;

namespace Ludo.EndToEnd.Tests.Menu;

public sealed class RequestConventionTests(AccountServer server) : IClassFixture<AccountServer>
{
    /// <summary>
    /// Pairs a request with the text line that must show its error. Registration has errorText; the
    /// other three share responseText.
    /// </summary>
    public static TheoryData<string, string> NetworkErrors => new()
    {
        { "sign-in", "responseText" },
        { "registration", "errorText" },
        { "code request", "responseText" },
        { "re-login", "responseText" },
    };

    [Theory]
    [MemberData(nameof(NetworkErrors))]
    public void Request_ServiceUnreachable_NamesTheServiceAndWhereItsAddressIsSet(string request, string line)
    {
        var closed = ClosedPortUrl();
        var credentials = new MemoryCredentialStore();
        // Start-up signs in from stored credentials, so they must be in the store before the
        // device is constructed. That is also why the switch below has no case for "re-login": its
        // request has already failed by then.
        if (request == "re-login")
        {
            credentials.Write(API.UsernameKey, "someone@example.com");
            credentials.Write(API.PasswordKey, "whatever-it-was");
        }

        // The setting's description is given here because the expected message quotes it in its
        // last sentence, after the address that could not be reached.
        var device = new MenuDevice(closed, closed + "/secondary", server.Time, credentials: credentials,
            settings: s => s with { serviceAddressSetting = "primaryServiceUrl in settings.json" });
        var api = device.Api;
        device.Do(() =>
        {
            switch (request)
            {
                case "sign-in":
                    api.loginEmail.Text = "someone@example.com";
                    api.LoginRequest();
                    break;
                case "registration":
                    api.firstName.SetTextFromUser("Ann");
                    api.RegisterRequest();
                    break;
                case "code request":
                    api.ForgotPassword();
                    break;
            }
        });

        Assert.Equal($"Could not reach the account service at {closed}. Check your connection and try again. Its address is set as primaryServiceUrl in settings.json.",
            line == "errorText" ? api.errorText.Text : api.responseText.Text);
    }

    [Fact]
    public async Task Request_SessionRefused_AsksToSignInAgainWithTheEmailInPlace()
    {
        var (email, _) = await server.CreateAccountAsync("Farah");
        var device = new MenuDevice(server.PrimaryUrl, server.SecondaryUrl, server.Time);
        device.SignIn(email);
        // Replaces the token after sign-in, since signing in would overwrite it. The next request
        // then carries a token the server did not issue and gets a 401.
        device.Services.Session.SessionToken = "not-a-token";

        device.Do(device.Api.EditProfileInfo);

        Assert.Equal(401, device.Http.To("/api/edit_user").Single().Exchange.StatusCode);
        Assert.Equal(ServiceProblems.SessionEnded, device.Api.responseText.Text);
        Assert.True(device.Canvas.login.ActiveSelf);
        Assert.False(device.Canvas.play.ActiveSelf);
        // The client drops the refused token but keeps the address in the login form, so only the
        // password has to be typed again.
        Assert.Equal(email, device.Api.loginEmail.Text);
        Assert.Null(device.Services.Session.SessionToken);
    }

    [Fact]
    public async Task Request_Refused_ShowsTheServicesMessageInItsLine()
    {
        var (email, _) = await server.CreateAccountAsync("Gita");
        var device = new MenuDevice(server.PrimaryUrl, server.SecondaryUrl, server.Time);
        device.SignIn(email);

        // The input has ten digits but 23 characters with its spaces and dashes, so the client
        // sends it and the service is the one to refuse.
        device.Do(() =>
        {
            // Digits as the game takes them, but longer than the service keeps.
            device.Api.editMobileNumber.SetTextFromUser("12345 - - - - - - 67890");
            device.Api.UpdateMobileNumber();
        });

        var sent = device.Http.To("/api/update_mobile_no").Single();
        Assert.Equal(["customer_id", "mobile_no"], sent.FieldNames);
        Assert.Equal("fail", RequestStatus.CreateFromJSON(sent.Exchange.Text)!.status);
        Assert.Equal(RequestStatus.CreateFromJSON(sent.Exchange.Text)!.msg, device.Api.mobileUpdateResponse.Text);
        // The panel for adding a number stays open after a refusal; the accepted case below closes
        // it.
        Assert.True(device.Api.AddMobile.ActiveSelf);
    }

    [Fact]
    public async Task Request_Accepted_RunsItsSuccessSteps()
    {
        var (email, _) = await server.CreateAccountAsync("Hana");
        var device = new MenuDevice(server.PrimaryUrl, server.SecondaryUrl, server.Time);
        device.SignIn(email);

        device.Do(() =>
        {
            device.Api.editMobileNumber.SetTextFromUser("5550100");
            device.Api.UpdateMobileNumber();
        });

        Assert.False(device.Api.AddMobile.ActiveSelf);
        Assert.NotEmpty(device.Api.mobileUpdateResponse.Text);
        Assert.Equal("5550100", device.Api.mobileNumber.Text);
    }

    /// <summary>
    /// The device has no stored credentials, so start-up sends nothing either. The empty list
    /// therefore covers both start-up and the join attempt.
    /// </summary>
    [Fact]
    public void Request_BeforeSignIn_IsNotSent()
    {
        var device = new MenuDevice(server.PrimaryUrl, server.SecondaryUrl, server.Time);

        device.Do(device.Api.OnMatchJoin);

        Assert.Empty(device.Http.Sent);
    }

    /// <summary>
    /// Port 0 lets the system pick a free port. The number must be read between Start and Stop,
    /// because the endpoint holds the assigned port only while the listener is active; after Stop
    /// nothing of this test listens there.
    /// </summary>
    private static string ClosedPortUrl()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return $"http://127.0.0.1:{port}";
    }
}

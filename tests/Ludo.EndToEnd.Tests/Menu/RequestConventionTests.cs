using System.Net;
using System.Net.Sockets;
using Ludo.EndToEnd.Tests.Menu.Support;
using Ludo.Game.Account;

namespace Ludo.EndToEnd.Tests.Menu;

public sealed class RequestConventionTests(AccountServer server) : IClassFixture<AccountServer>
{
    public static TheoryData<string, string, string> NetworkErrors => new()
    {
        { "sign-in", "responseText", "Login error." },
        { "registration", "errorText", "Network Error.." },
        { "code request", "responseText", "Something went wrong, try again." },
        { "re-login", "responseText", "Something went wrong, try again later." },
    };

    [Theory]
    [MemberData(nameof(NetworkErrors))]
    public void Request_ServiceUnreachable_ShowsTheRequestsNetworkErrorText(string request, string line, string text)
    {
        var closed = ClosedPortUrl();
        var credentials = new MemoryCredentialStore();
        if (request == "re-login")
        {
            credentials.Write(API.UsernameKey, "someone@example.com");
            credentials.Write(API.PasswordKey, "whatever-it-was");
        }

        var device = new MenuDevice(closed, closed + "/secondary", server.Time, credentials: credentials);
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
                    api.RegisterRequest();
                    break;
                case "code request":
                    api.ForgotPassword();
                    break;
            }
        });

        Assert.Equal(text, line == "errorText" ? api.errorText.Text : api.responseText.Text);
    }

    [Fact]
    public async Task Request_ErrorStatus_CountsAsANetworkError()
    {
        var (email, _) = await server.CreateAccountAsync("Farah");
        var device = new MenuDevice(server.PrimaryUrl, server.SecondaryUrl, server.Time);
        device.SignIn(email);
        device.Services.Session.SessionToken = "not-a-token";

        device.Do(device.Api.EditProfileInfo);

        Assert.Equal(401, device.Http.To("/api/edit_user").Single().Exchange.StatusCode);
        Assert.Equal(API.SomethingWentWrong, device.Api.responseText.Text);
    }

    [Fact]
    public async Task Request_Refused_ShowsTheServicesMessageInItsLine()
    {
        var (email, _) = await server.CreateAccountAsync("Gita");
        var device = new MenuDevice(server.PrimaryUrl, server.SecondaryUrl, server.Time);
        device.SignIn(email);

        device.Do(() =>
        {
            device.Api.editMobileNumber.SetTextFromUser(new string('9', 40));
            device.Api.UpdateMobileNumber();
        });

        var sent = device.Http.To("/api/update_mobile_no").Single();
        Assert.Equal(["customer_id", "mobile_no"], sent.FieldNames);
        Assert.Equal("fail", RequestStatus.CreateFromJSON(sent.Exchange.Text)!.status);
        Assert.Equal(RequestStatus.CreateFromJSON(sent.Exchange.Text)!.msg, device.Api.mobileUpdateResponse.Text);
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
        Assert.Equal("", device.Api.mobileNumber.Text);
    }

    [Fact]
    public void Request_BeforeSignIn_IsNotSent()
    {
        var device = new MenuDevice(server.PrimaryUrl, server.SecondaryUrl, server.Time);

        device.Do(device.Api.OnMatchJoin);

        Assert.Empty(device.Http.Sent);
    }

    private static string ClosedPortUrl()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return $"http://127.0.0.1:{port}";
    }
}

using Ludo.Tests.Facebook;

namespace Ludo.EndToEnd.Tests.Menu.Support;

/// <summary>The account service with a Facebook app configured, and the stand-in of Facebook it and the menus talk to.</summary>
public sealed class FacebookAccountServer : AccountServer, IAsyncLifetime
{
    public const string AppId = "4242424242";

    private readonly string _secret = Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16));

    public FacebookStandIn StandIn { get; private set; } = null!;

    protected override void Configure(Dictionary<string, string?> settings)
    {
        settings["Facebook:AppId"] = AppId;
        settings["Facebook:AppSecret"] = _secret;
        settings["Facebook:GraphBaseUrl"] = StandIn.GraphBaseUrl;
    }

    async Task IAsyncLifetime.InitializeAsync()
    {
        StandIn = await FacebookStandIn.StartAsync(Time);
        // The same id and secret that Configure writes to the service's settings, so both sides
        // agree on the app.
        StandIn.AddApp(AppId, _secret);
        await InitializeAsync();
    }

    async Task IAsyncLifetime.DisposeAsync()
    {
        await DisposeAsync();
        await StandIn.DisposeAsync();
    }
}

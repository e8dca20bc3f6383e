using Ludo.Tests.Facebook;

namespace Ludo.Server.Tests.Support;

/// <summary>The real server with a Facebook app configured, its Graph API being the stand-in on 127.0.0.1.</summary>
public sealed class FacebookServerFixture : ServerFixture, IAsyncLifetime
{
    public const string AppId = "1234567890";
    public const string OtherAppId = "999000999";

    private readonly string _appSecret = Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16));

    public FacebookStandIn StandIn { get; private set; } = null!;

    protected override IEnumerable<KeyValuePair<string, string?>> ExtraSettings =>
    [
        new("Facebook:AppId", AppId),
        new("Facebook:AppSecret", _appSecret),
        new("Facebook:GraphBaseUrl", StandIn.GraphBaseUrl),
    ];

    /// <summary>
    /// Implemented explicitly so the test runner's call through the interface lands here; the plain
    /// InitializeAsync below is the inherited one.
    /// </summary>
    async Task IAsyncLifetime.InitializeAsync()
    {
        StandIn = await FacebookStandIn.StartAsync(Clock);
        StandIn.AddApp(AppId, _appSecret);
        StandIn.AddApp(OtherAppId, "another-secret");
        await InitializeAsync();
    }

    async Task IAsyncLifetime.DisposeAsync()
    {
        await DisposeAsync();
        await StandIn.DisposeAsync();
    }
}

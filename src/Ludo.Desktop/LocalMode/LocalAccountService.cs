using Ludo.Desktop.Platform;
using Ludo.Server.Hosting;

namespace Ludo.Desktop.LocalMode;

/// <summary>
/// The account service hosted inside the app when no primaryServiceUrl is configured: 127.0.0.1 on a free
/// port, its SQLite file and mail outbox in the user's data folder (Ludo/accounts.db, Ludo/outbox).
/// Dispose it when the app closes.
/// </summary>
public sealed class LocalAccountService : IAsyncDisposable
{
    /// <summary>The root account's customer id; players who enter no referrer code join under it.</summary>
    public const string DefaultRootCode = "LUDO2345";

    private readonly RunningLudoServer _server;

    private LocalAccountService(RunningLudoServer server, string rootCode)
    {
        _server = server;
        RootCode = rootCode;
    }

    public string PrimaryServiceUrl => _server.Address.ToString().TrimEnd('/');

    public string SecondaryServiceUrl => _server.SecondaryAddress.ToString().TrimEnd('/');

    public string RootCode { get; }

    public static async Task<LocalAccountService> StartAsync(string? dataFolder = null, string rootCode = DefaultRootCode,
        CancellationToken cancellationToken = default)
    {
        var folder = DesktopFolders.Private(dataFolder ?? DesktopFolders.Data);
        var settings = new Dictionary<string, string?>
        {
            ["defaultReferralCode"] = rootCode,
            ["ConnectionStrings:Accounts"] = $"Data Source={Path.Combine(folder, "accounts.db")}",
            ["Mail:OutboxDirectory"] = Path.Combine(folder, "outbox"),
            ["Ads:CreativesFolder"] = Path.Combine(AppContext.BaseDirectory, "HouseAds"),
            ["Logging:LogLevel:Default"] = "Warning",

            // A service for one person on one machine: the cluster's tuning advice and the key ring's
            // at-rest note are for operators of a shared server, not for a player's console.
            ["Logging:LogLevel:Orleans"] = "Error",
            ["Logging:LogLevel:Microsoft.AspNetCore.DataProtection"] = "Error",
        };
        var server = await LudoServerHost.StartAsync(settings, "http://127.0.0.1:0", cancellationToken: cancellationToken);
        return new LocalAccountService(server, rootCode);
    }

    public ValueTask DisposeAsync() => _server.DisposeAsync();
}

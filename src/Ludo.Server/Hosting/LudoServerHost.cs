using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Ludo.Server.Hosting;

/// <summary>Runs the server inside another program, as the desktop app does in local mode.</summary>
public static class LudoServerHost
{
    /// <param name="settings">The same keys as appsettings.json ("defaultReferralCode", "ConnectionStrings:Accounts", …).</param>
    /// <param name="urls">Where to listen; port 0 picks a free port, read back from <see cref="RunningLudoServer.Address"/>.</param>
    /// <param name="configureServices">Replaces services after the server's own registrations, e.g. the clock.</param>
    public static async Task<RunningLudoServer> StartAsync(IReadOnlyDictionary<string, string?> settings, string urls = "http://127.0.0.1:0",
        Action<IServiceCollection>? configureServices = null, CancellationToken cancellationToken = default)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.Configuration.AddInMemoryCollection(settings);
        builder.WebHost.UseUrls(urls);
        builder.AddLudoServer();
        configureServices?.Invoke(builder.Services);

        var app = builder.Build();
        app.MapLudoServer();
        try
        {
            await app.PrepareAccountsAsync(cancellationToken);
            await app.StartAsync(cancellationToken);
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }

        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new RunningLudoServer(app, new Uri(bound.TrimEnd('/') + "/"));
    }
}

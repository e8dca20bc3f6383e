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
        // The room service's silo and gateway ports, when not set, are ports found free a moment before the silo binds them;
        // another program may take one meanwhile, so such a start is tried again with new ones.
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                return await StartOnceAsync(settings, urls, configureServices, cancellationToken);
            }
            catch (Exception error) when (attempt < PortAttempts && PicksSiloPorts(settings) && IsAddressInUse(error))
            {
            }
        }
    }

    private const int PortAttempts = 3;

    private static bool PicksSiloPorts(IReadOnlyDictionary<string, string?> settings) =>
        !HasPort(settings, "Realtime:SiloPort") || !HasPort(settings, "Realtime:GatewayPort");

    private static bool HasPort(IReadOnlyDictionary<string, string?> settings, string key) =>
        settings.TryGetValue(key, out var value) && int.TryParse(value, out var port) && port > 0;

    private static bool IsAddressInUse(Exception error) =>
        error is System.Net.Sockets.SocketException { SocketErrorCode: System.Net.Sockets.SocketError.AddressAlreadyInUse }
            or Microsoft.AspNetCore.Connections.AddressInUseException
        || (error.InnerException is { } inner && IsAddressInUse(inner))
        || (error is AggregateException aggregate && aggregate.InnerExceptions.Any(IsAddressInUse));

    private static async Task<RunningLudoServer> StartOnceAsync(IReadOnlyDictionary<string, string?> settings, string urls,
        Action<IServiceCollection>? configureServices, CancellationToken cancellationToken)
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

using System.Net;
using Ludo.Server.Options;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Hosting;

/// <summary>Takes the client address from X-Forwarded-For only where the hop that wrote it is a proxy named in the settings.</summary>
public static class TrustedProxies
{
    public static IServiceCollection AddTrustedProxies(this IServiceCollection services, IConfiguration configuration)
    {
        var server = configuration.GetSection(ServerOptions.Section).Get<ServerOptions>() ?? new ServerOptions();
        services.Configure<ForwardedHeadersOptions>(o =>
        {
            o.ForwardedHeaders = ForwardedHeaders.XForwardedFor;

            // The framework trusts loopback by default; here nothing is trusted unless named.
            o.KnownProxies.Clear();
            o.KnownIPNetworks.Clear();

            // Each entry is taken from the right while the hop before it is trusted, so a chain of named proxies
            // unwinds to the client and whatever the client itself wrote into the header stays untrusted.
            o.ForwardLimit = null;
            foreach (var entry in server.TrustedProxies.Where(e => !string.IsNullOrWhiteSpace(e)))
            {
                if (entry.Contains('/', StringComparison.Ordinal))
                {
                    o.KnownIPNetworks.Add(System.Net.IPNetwork.Parse(entry.Trim()));
                }
                else
                {
                    o.KnownProxies.Add(IPAddress.Parse(entry.Trim()));
                }
            }
        });
        return services;
    }

    /// <summary>
    /// The middleware believes every sender when it knows no proxy at all, so without named proxies it stays out
    /// of the pipeline.
    /// </summary>
    public static WebApplication UseTrustedProxies(this WebApplication app)
    {
        var options = app.Services.GetRequiredService<IOptions<ForwardedHeadersOptions>>().Value;
        if (options.KnownProxies.Count > 0 || options.KnownIPNetworks.Count > 0)
        {
            app.UseForwardedHeaders();
        }

        return app;
    }
}

using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Ludo.Server.ComputerPlayers;

/// <summary>Where this server's own computer players reach it: an address it is bound to, with a wildcard or "localhost" made the loopback address.</summary>
public static class OwnServerAddress
{
    private static readonly HashSet<string> AnyHost = new(StringComparer.OrdinalIgnoreCase) { "0.0.0.0", "[::]", "::", "+", "*", "localhost" };

    public static Uri? Of(IServer server) => Pick(server.Features.Get<IServerAddressesFeature>()?.Addresses ?? []);

    /// <summary>The first plain-HTTP address (no certificate to trust on loopback), else the first HTTPS one; null when there is neither.</summary>
    public static Uri? Pick(IEnumerable<string> addresses)
    {
        var bound = addresses
            .Select(BindingAddress.Parse)
            .Where(a => !a.IsUnixPipe && !a.IsNamedPipe && a.Port > 0 && (a.Scheme == Uri.UriSchemeHttp || a.Scheme == Uri.UriSchemeHttps))
            .OrderBy(a => a.Scheme == Uri.UriSchemeHttp ? 0 : 1)
            .FirstOrDefault();
        if (bound is null)
        {
            return null;
        }

        var host = AnyHost.Contains(bound.Host) ? "127.0.0.1" : bound.Host;
        return new Uri($"{bound.Scheme}://{host}:{bound.Port}{bound.PathBase.TrimEnd('/')}/");
    }
}

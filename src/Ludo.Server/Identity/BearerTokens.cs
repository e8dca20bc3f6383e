using Ludo.Realtime.Client.Wire;

namespace Ludo.Server.Identity;

/// <summary>
/// The bearer token of a request: from its "Authorization" header, or, on the room hub only, from the query string's
/// "access_token", where a browser's SignalR client puts it since a browser sends no headers on a WebSocket.
/// </summary>
public static class BearerTokens
{
    private const string BearerPrefix = "Bearer ";
    private const string QueryToken = "access_token";

    public static string? Of(HttpRequest request)
    {
        var header = request.Headers.Authorization.ToString();
        if (header.StartsWith(BearerPrefix, StringComparison.OrdinalIgnoreCase))
        {
            return header[BearerPrefix.Length..].Trim();
        }

        if (header.Length == 0 && request.Path.StartsWithSegments(RoomHubRoutes.Path) && request.Query[QueryToken] is [{ } queried])
        {
            return queried;
        }

        return null;
    }
}

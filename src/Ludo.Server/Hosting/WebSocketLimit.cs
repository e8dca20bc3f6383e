using Microsoft.AspNetCore.Http.Features;

namespace Ludo.Server.Hosting;

/// <summary>
/// Holds the node to its WebSocket limit over HTTP/2 as well. Kestrel counts a WebSocket over HTTP/1.1 as an upgraded
/// connection against <c>MaxConcurrentUpgradedConnections</c>, but one over HTTP/2 is a stream of a connection already
/// counted once, so a node speaking HTTP/2 would otherwise take a hundred WebSockets on every connection it accepts.
/// Every WebSocket, over either protocol, counts here; past the limit a new one is answered 503 and the open ones go on.
/// </summary>
internal sealed class WebSocketLimit(NodeLimits limits)
{
    private int _open;

    public async Task InvokeAsync(HttpContext context, RequestDelegate next)
    {
        if (!IsWebSocketRequest(context))
        {
            await next(context);
            return;
        }

        if (Interlocked.Increment(ref _open) > limits.MaxWebSocketConnections)
        {
            Interlocked.Decrement(ref _open);
            context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            return;
        }

        try
        {
            await next(context);
        }
        finally
        {
            Interlocked.Decrement(ref _open);
        }
    }

    /// <summary>
    /// Asked before the hubs' own WebSocket handling is reached, so from the request itself: an HTTP/2 extended CONNECT for the
    /// websocket protocol, or an HTTP/1.1 request to upgrade to it.
    /// </summary>
    private static bool IsWebSocketRequest(HttpContext context) =>
        context.Features.Get<IHttpExtendedConnectFeature>() is { IsExtendedConnect: true } connect
            ? string.Equals(connect.Protocol, "websocket", StringComparison.OrdinalIgnoreCase)
            : context.Features.Get<IHttpUpgradeFeature>() is { IsUpgradableRequest: true }
              && context.Request.Headers.Upgrade.Any(u => string.Equals(u, "websocket", StringComparison.OrdinalIgnoreCase));
}

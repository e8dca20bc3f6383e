using Microsoft.Extensions.Options;

namespace Ludo.Server.Attribution;

/// <summary>The address of a player's invite page, and the code in an invite link that the game was opened with.</summary>
public sealed class InviteLinks(IOptions<AttributionOptions> options)
{
    public const string GameScheme = "ludo";

    public string PageFor(HttpRequest request, string code)
    {
        var configured = options.Value.PublicAddress;
        var origin = configured.Length > 0 ? configured.TrimEnd('/') : $"{request.Scheme}://{request.Host}";
        return origin + "/invite/" + Uri.EscapeDataString(code);
    }

    public static string GameLinkFor(string code) => $"{GameScheme}://invite/{Uri.EscapeDataString(code)}";

    /// <summary>The code of an invite page address or of a game link ("ludo://invite/CODE"); null for any other link.</summary>
    public static string? CodeOf(string link)
    {
        if (!Uri.TryCreate(link, UriKind.Absolute, out var uri))
        {
            return null;
        }

        var path = uri.Scheme == GameScheme ? uri.Host + uri.AbsolutePath : uri.AbsolutePath.TrimStart('/');
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        return parts is ["invite", var code] && code.Length <= 64 ? Uri.UnescapeDataString(code) : null;
    }
}

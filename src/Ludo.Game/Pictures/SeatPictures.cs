using Ludo.Engine.Scenes;
using Ludo.Game.Platform.Http;

namespace Ludo.Game.Pictures;

/// <summary>
/// Downloads the players' pictures for the seats of a match. The address comes from another player's nick name,
/// which that player's client writes, so only pictures the account service itself serves are fetched: an address
/// elsewhere would have every client of the room reach out to a host of that player's choosing.
/// </summary>
public sealed class SeatPictures(IHttpService http, string primaryServiceUrl)
{
    private readonly Uri? _service = Uri.TryCreate(primaryServiceUrl, UriKind.Absolute, out var service) ? service : null;

    /// <summary>Lets the seats of a match scene show the players' pictures.</summary>
    public static void AttachTo(Scene matchScene, IHttpService http, string primaryServiceUrl)
    {
        matchScene.SetService(new SeatPictures(http, primaryServiceUrl));
        if (matchScene.GetService<DownloadedPictures>() is null)
        {
            matchScene.SetService(new DownloadedPictures());
        }
    }

    public bool IsServedByAccountService(string url) =>
        _service is not null
        && Uri.TryCreate(url, UriKind.Absolute, out var address)
        && address.Scheme == _service.Scheme
        && string.Equals(address.Host, _service.Host, StringComparison.OrdinalIgnoreCase)
        && address.Port == _service.Port;

    /// <summary>Starts the download, or returns null for an address the account service does not serve.</summary>
    public HttpExchange? Download(string url) => IsServedByAccountService(url) ? http.Get(url, []) : null;
}

using Ludo.Game.Platform.Browser;

namespace Ludo.EndToEnd.Tests.Menu.Support;

/// <summary>The system browser with the person at it: it loads each address it is given and follows the redirects, as a browser does.</summary>
public sealed class FollowingBrowser : IBrowser, IDisposable
{
    private readonly HttpClient _http = new(new HttpClientHandler { AllowAutoRedirect = true });
    private readonly List<string> _opened = [];

    public IReadOnlyList<string> Opened
    {
        get
        {
            lock (_opened)
            {
                return [.. _opened];
            }
        }
    }

    public void Open(string url)
    {
        lock (_opened)
        {
            _opened.Add(url);
        }

        _ = Task.Run(async () =>
        {
            try
            {
                using var response = await _http.GetAsync(url);
            }
            catch (HttpRequestException)
            {
                // A page that does not load leaves the dialog unanswered, as it would for a person.
            }
        });
    }

    public void Dispose() => _http.Dispose();
}

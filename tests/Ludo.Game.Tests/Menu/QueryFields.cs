namespace Ludo.Game.Tests.Menu;

/// <summary>The fields of a GET's query string, in order, as the service reads them.</summary>
public static class QueryFields
{
    public static KeyValuePair<string, string>[] Of(string url) =>
    [
        .. new Uri(url).Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.Split('=', 2))
            .Select(p => new KeyValuePair<string, string>(Uri.UnescapeDataString(p[0]), p.Length > 1 ? Uri.UnescapeDataString(p[1]) : "")),
    ];
}

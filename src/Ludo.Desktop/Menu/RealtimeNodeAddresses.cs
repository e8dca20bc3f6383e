namespace Ludo.Desktop.Menu;

/// <summary>
/// The room service's node addresses as the settings file gives them: each an http:// or https:// address, tried in
/// the order written. An entry that is no such address is left out with a message saying so.
/// </summary>
internal static class RealtimeNodeAddresses
{
    /// <summary>The usable addresses, each ending in "/" so that the service's paths go under it; empty when none is set or none is usable.</summary>
    public static IReadOnlyList<Uri> Read(IReadOnlyList<string>? entries, string settingsFile, TextWriter errors)
    {
        var nodes = new List<Uri>();
        var given = entries?.Where(e => !string.IsNullOrWhiteSpace(e)).Select(e => e.Trim()).ToList() ?? [];
        foreach (var entry in given)
        {
            if (Uri.TryCreate(entry.TrimEnd('/') + "/", UriKind.Absolute, out var node) && (node.Scheme == Uri.UriSchemeHttp || node.Scheme == Uri.UriSchemeHttps)
                && string.IsNullOrEmpty(node.Query) && string.IsNullOrEmpty(node.Fragment))
            {
                if (!nodes.Contains(node))
                {
                    nodes.Add(node);
                }
            }
            else
            {
                errors.WriteLine($"\"realtimeServiceUrl\" in {settingsFile}: \"{entry}\" is not an http:// or https:// address; it is left out.");
            }
        }

        if (given.Count > 0 && nodes.Count == 0)
        {
            errors.WriteLine($"\"realtimeServiceUrl\" in {settingsFile} names no usable address; the room service at the account service's address is used.");
        }

        return nodes;
    }
}

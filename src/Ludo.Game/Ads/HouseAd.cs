using Ludo.Game.Platform.Json;

namespace Ludo.Game.Ads;

/// <summary>An ad the house ads service answered: its handle, its frames' addresses and, for a video, its length.</summary>
internal sealed record HouseAd(string Id, IReadOnlyList<string> Frames, double Seconds)
{
    /// <summary>The ad in a 200 reply; null for "no ad" (204), an error, or a reply that is not an ad.</summary>
    public static HouseAd? Read(int status, string body)
    {
        if (status != 200 || !JsonValue.TryParse(body, out var reply) || reply["ad_id"].Text is not { Length: > 0 } id)
        {
            return null;
        }

        var frames = new List<string>();
        for (var i = 0; reply["frames"][i] is { IsPresent: true } frame; i++)
        {
            frames.Add(frame.Text);
        }

        var seconds = double.TryParse(reply["seconds"].Text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 0;
        return frames.Count > 0 ? new HouseAd(id, frames, seconds) : null;
    }
}

using System.Globalization;
using System.Text.Json;
using Ludo.Server.Data;

namespace Ludo.Server.Attribution;

/// <summary>What the attribution service tells an installation about how it came: through an invite, or on its own.</summary>
public static class ConversionData
{
    public const string InviteMediaSource = "af_app_invites";

    public static string For(AttributedDevice device, bool firstLaunch)
    {
        var data = new Dictionary<string, object>
        {
            ["af_status"] = device.ReferrerCode is null ? "Organic" : "Non-organic",
            ["install_time"] = device.InstalledAt.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
            ["is_first_launch"] = firstLaunch,
        };
        if (device.ReferrerCode is { } code)
        {
            data["media_source"] = InviteMediaSource;
            data["af_referrer_customer_id"] = code;
        }

        return JsonSerializer.Serialize(data);
    }
}

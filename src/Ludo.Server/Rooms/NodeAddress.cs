/*
 * Takes a configured address when there is one and otherwise searches the host's network
 * interfaces, throwing when neither yields an address, so callers never get null.
 */
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Ludo.Server.Rooms;

/// <summary>The address a node of a cluster gives the others: the one set, or the host's own.</summary>
public static class NodeAddress
{
    public static IPAddress Advertised(string? setting)
    {
        if (!string.IsNullOrWhiteSpace(setting))
        {
            return IPAddress.TryParse(setting.Trim(), out var set)
                ? set
                : throw new InvalidOperationException($"Realtime:AdvertisedAddress is \"{setting}\", which is not an IP address (e.g. 10.0.0.11).");
        }

        return HostAddress()
            ?? throw new InvalidOperationException("This host has no network address that is up; set Realtime:AdvertisedAddress.");
    }

    /// <summary>
    /// With several interfaces up, the first IPv4 address in the system's listing order wins; null
    /// when only loopback or IPv6 addresses exist.
    /// </summary>
    private static IPAddress? HostAddress() =>
        NetworkInterface.GetAllNetworkInterfaces()
            .Where(n => n.OperationalStatus == OperationalStatus.Up && n.NetworkInterfaceType != NetworkInterfaceType.Loopback)
            .SelectMany(n => n.GetIPProperties().UnicastAddresses)
            .Select(a => a.Address)
            .FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork && !IPAddress.IsLoopback(a));
}

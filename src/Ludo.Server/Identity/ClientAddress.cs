using System.Net;
using System.Net.Sockets;

namespace Ludo.Server.Identity;

/// <summary>The caller's address as the sign-in throttle counts it.</summary>
public static class ClientAddress
{
    private const int Ipv6PrefixBytes = 8;

    /// <summary>
    /// An IPv6 client is counted by its /64, since one subscriber usually holds a whole /64 and could
    /// otherwise step to a fresh address per guess.
    /// </summary>
    public static string Of(HttpContext http)
    {
        var address = http.Connection.RemoteIpAddress;
        if (address is null)
        {
            return "unknown";
        }

        if (address.IsIPv4MappedToIPv6)
        {
            address = address.MapToIPv4();
        }

        if (address.AddressFamily != AddressFamily.InterNetworkV6)
        {
            return address.ToString();
        }

        var bytes = address.GetAddressBytes();
        Array.Clear(bytes, Ipv6PrefixBytes, bytes.Length - Ipv6PrefixBytes);
        return new IPAddress(bytes) + "/64";
    }
}

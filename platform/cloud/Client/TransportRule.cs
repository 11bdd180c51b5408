using System.Net;

namespace Tolvaran.Cloud.Client;

/// <summary>Where the protocol may travel without TLS: only to a loopback host.</summary>
public static class TransportRule
{
    /// <summary>True for HTTPS to any host and for plain HTTP to a loopback host (127.0.0.0/8, ::1, localhost).</summary>
    public static bool Allows(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (!address.IsAbsoluteUri)
        {
            return false;
        }

        if (address.Scheme == Uri.UriSchemeHttps)
        {
            return true;
        }

        return address.Scheme == Uri.UriSchemeHttp && IsLoopbackHost(address);
    }

    /// <summary>Fails with a message naming the address when <see cref="Allows"/> is false.</summary>
    public static void Check(Uri address)
    {
        if (!Allows(address))
        {
            throw new ArgumentException($"Backend address '{address}' is not loopback and not HTTPS; tokens are never sent in the clear to another host.", nameof(address));
        }
    }

    private static bool IsLoopbackHost(Uri address) =>
        address.IsLoopback || (IPAddress.TryParse(address.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip));
}

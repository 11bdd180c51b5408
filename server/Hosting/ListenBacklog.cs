using System.Globalization;

namespace Tolvaran.Server.Hosting;

/// <summary>
/// The queue of connections the listeners hold before Kestrel accepts them. A crowd connecting at once overflows the
/// default of 512, and the kernel retries a dropped connection attempt only after 1, 3, 7, 15, 31 s: one sign-in in ten
/// thousand was answered half a minute late.
/// </summary>
public static class ListenBacklog
{
    /// <summary>The backlog asked of the transport: a crowd of ten thousand connecting within a second or two.</summary>
    public const int Requested = 8192;

    private const string KernelLimitFile = "/proc/sys/net/core/somaxconn";

    /// <summary>The kernel's cap on any listen backlog (<c>net.core.somaxconn</c>), or null where it cannot be read.</summary>
    public static int? KernelLimit(string file = KernelLimitFile)
    {
        try
        {
            return int.TryParse(File.ReadAllText(file).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var limit) && limit > 0 ? limit : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}

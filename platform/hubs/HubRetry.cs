using System.Globalization;

namespace Tolvaran.Hubs;

/// <summary>
/// The "try again" of a failed hub call, carried in the error frame's message: the wait the server asks for, and whether
/// the call never ran (so that the client may send it again whatever it does).
/// </summary>
public static class HubRetry
{
    private const string WaitKey = "retry-after-ms=";
    private const string NotRunKey = ";not-run";

    public static string Describe(TimeSpan wait, bool notRun) =>
        WaitKey + ((long)wait.TotalMilliseconds).ToString(CultureInfo.InvariantCulture) + (notRun ? NotRunKey : string.Empty);

    /// <summary>Reads what <see cref="Describe"/> wrote; false for any other message, a peer's malformed one included.</summary>
    public static bool TryRead(string? message, out TimeSpan wait, out bool notRun)
    {
        wait = TimeSpan.Zero;
        notRun = false;
        if (message is null || !message.StartsWith(WaitKey, StringComparison.Ordinal))
            return false;
        var rest = message.AsSpan(WaitKey.Length);
        notRun = rest.EndsWith(NotRunKey, StringComparison.Ordinal);
        if (notRun)
            rest = rest[..^NotRunKey.Length];
        if (!long.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out var milliseconds) || milliseconds > (long)TimeSpan.FromHours(1).TotalMilliseconds)
            return false;
        wait = TimeSpan.FromMilliseconds(milliseconds);
        return true;
    }
}

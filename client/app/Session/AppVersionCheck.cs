namespace Tolvaran.App.Session;

/// <summary>Compares the client's version with the one the server announces.</summary>
public static class AppVersionCheck
{
    /// <summary>
    /// True when the client's version is at least the server's. Components compare in order, and a
    /// missing build or revision counts below any present one (1.2 is below 1.2.0). A server text
    /// that is not a version of two to four numbers throws a <see cref="FormatException"/>.
    /// </summary>
    public static bool IsUpToDate(Version client, string? server)
    {
        ArgumentNullException.ThrowIfNull(client);
        if (!Version.TryParse(server, out var serverVersion))
            throw new FormatException($"The server's version '{server}' is not a version.");
        return client >= serverVersion;
    }
}

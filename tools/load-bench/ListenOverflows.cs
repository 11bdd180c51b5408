namespace Tolvaran.LoadBench;

/// <summary>
/// The machine's count of connection attempts dropped because a listen queue was full (<c>TcpExtListenOverflows</c> in
/// /proc/net/netstat): each one is retried by the kernel only after 1, 3, 7, 15, 31 s.
/// </summary>
internal static class ListenOverflows
{
    /// <summary>The count now, or null where the file cannot be read.</summary>
    public static long? Now()
    {
        try
        {
            var lines = File.ReadAllLines("/proc/net/netstat");
            for (var i = 0; i + 1 < lines.Length; i += 2)
            {
                var names = lines[i].Split(' ');
                var values = lines[i + 1].Split(' ');
                if (names[0] != "TcpExt:" || names.Length != values.Length)
                {
                    continue;
                }

                var at = Array.IndexOf(names, "ListenOverflows");
                return at > 0 && long.TryParse(values[at], out var count) ? count : null;
            }
        }
        catch (IOException)
        {
        }

        return null;
    }
}

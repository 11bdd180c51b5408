namespace Tolvaran.Cloud.Protocol;

/// <summary>How the backend says "try again": a 503 with a Retry-After, and whether the request it answers ran at all.</summary>
public static class CloudRetry
{
    /// <summary>
    /// Header of a 503 answer, "true" when the backend knows the request changed nothing (it never reached a grain), so
    /// that even a request unsafe to repeat may be sent again.
    /// </summary>
    public const string NotRunHeader = "Tolvaran-Not-Run";

    /// <summary>The longest wait a client takes from one Retry-After before asking again.</summary>
    public static readonly TimeSpan MaxWait = TimeSpan.FromSeconds(5);
}

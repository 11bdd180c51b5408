namespace Tolvaran.Cloud.Protocol;

/// <summary>Size limits both halves of the protocol hold to.</summary>
public static class CloudLimits
{
    /// <summary>Largest request body the backend reads; larger ones are answered 413.</summary>
    public const int MaxRequestBytes = 64 * 1024;

    /// <summary>Largest stored file a download accepts.</summary>
    public const int MaxDownloadBytes = 4 * 1024 * 1024;

    /// <summary>The scheme of the authorisation header.</summary>
    public const string BearerPrefix = "Bearer ";
}

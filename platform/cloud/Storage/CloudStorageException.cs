namespace Tolvaran.Cloud.Storage;

/// <summary>A download that failed: a missing file, a file over the size limit or a network error.</summary>
public sealed class CloudStorageException(string code, string message, Exception? inner = null) : Exception(message, inner)
{
    /// <summary>The service's error code ("NotFound", "ResourceExhausted", "NetworkError" ...).</summary>
    public string Code { get; } = code;
}

/*
 * Downloads one stored file through the app's client. Errors the service answers keep their code,
 * while an unreachable service and a missed deadline both become "NetworkError", so a caller
 * handles one exception type and, apart from that, only its own cancellation.
 */
using Tolvaran.Cloud.Protocol;

namespace Tolvaran.Cloud.Storage;

/// <summary>One stored file by path.</summary>
public sealed class CloudStorageReference
{
    private readonly CloudStorage _storage;

    internal CloudStorageReference(CloudStorage storage, string path)
    {
        _storage = storage;
        Path = path;
    }

    public string Path { get; }

    /// <summary>The file's bytes; fails with a <see cref="CloudStorageException"/> for a missing or larger file or a network error, or ends cancelled.</summary>
    public async Task<byte[]> GetBytesAsync(long maxDownloadSizeBytes, CancellationToken cancellation = default)
    {
        // The clamp also keeps the cast to int from overflowing: -1 becomes 0, and 10,000,000
        // becomes 4,194,304.
        var limit = (int)Math.Clamp(maxDownloadSizeBytes, 0, CloudLimits.MaxDownloadBytes);
        try
        {
            var file = await _storage.App.Client.DownloadAsync(Path, limit, cancellation).ConfigureAwait(false);
            if (file.Error is { } error)
            {
                throw new CloudStorageException(error.Code, error.Message);
            }

            return file.Value ?? [];
        }
        catch (HttpRequestException e)
        {
            throw new CloudStorageException("NetworkError", $"The file '{Path}' could not be downloaded: the storage service could not be reached.", e);
        }
        catch (OperationCanceledException e) when (!cancellation.IsCancellationRequested)
        {
            // Reached only when the caller's token is not cancelled; otherwise the cancellation
            // goes on to the caller unchanged.
            throw new CloudStorageException("NetworkError", $"The download of '{Path}' did not finish in time.", e);
        }
    }
}

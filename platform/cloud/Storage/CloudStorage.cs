using Tolvaran.Cloud.Client;

namespace Tolvaran.Cloud.Storage;

/// <summary>The storage client of an app, on the backend's default bucket.</summary>
public sealed class CloudStorage
{
    internal CloudStorage(CloudApp app) => App = app;

    internal CloudApp App { get; }

    /// <summary>A reference to a file by its path relative to the bucket's root; making one loads nothing.</summary>
    public CloudStorageReference GetReference(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return new CloudStorageReference(this, path);
    }
}

using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Tolvaran.Server.Files;

namespace Tolvaran.Server.Hosting;

/// <summary>The data folder, held by one backend at a time through an exclusive lock file.</summary>
public sealed class DataFolder : IDisposable
{
    private const int KeyBytes = 32;
    private readonly FileStream _lock;

    private DataFolder(string path, FileStream lockFile)
    {
        Path = path;
        _lock = lockFile;
    }

    public string Path { get; }

    public string DatabasePath => System.IO.Path.Combine(Path, "backend.db");

    public string OutboxPath => System.IO.Path.Combine(Path, "outbox.jsonl");

    private string KeyPath => System.IO.Path.Combine(Path, "token.key");

    private string CertificatePath => System.IO.Path.Combine(Path, "cluster.pfx");

    /// <summary>Takes the folder, creating it when missing; fails with <see cref="DataFolderInUseException"/> when another backend holds it.</summary>
    public static DataFolder Acquire(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        OwnerOnlyFile.EnsureFolder(full);
        try
        {
            var lockFile = OwnerOnlyFile.Open(System.IO.Path.Combine(full, "backend.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolder(full, lockFile);
        }
        catch (IOException)
        {
            throw new DataFolderInUseException(full);
        }
    }

    /// <summary>
    /// The token-signing key, from <paramref name="sharedPath"/> when given (backends of one cluster share it) or else the
    /// data folder's; made from a secure random source on first use and kept owner-only.
    /// </summary>
    public byte[] LoadOrCreateTokenKey(string? sharedPath = null)
    {
        var path = string.IsNullOrWhiteSpace(sharedPath) ? KeyPath : System.IO.Path.GetFullPath(sharedPath);
        var key = LoadOrCreate(path, static () => RandomNumberGenerator.GetBytes(KeyBytes));
        if (key.Length != KeyBytes)
        {
            throw new InvalidDataException($"Token key file '{path}' holds {key.Length} bytes, not {KeyBytes}; remove it to make a new key (every issued token then stops working).");
        }

        return key;
    }

    /// <summary>
    /// The certificate silos present to each other, from <paramref name="sharedPath"/> when given (silos of one cluster
    /// share it) or else the data folder's; made on first use and kept owner-only.
    /// </summary>
    public X509Certificate2 LoadOrCreateClusterCertificate(string? sharedPath = null)
    {
        var path = string.IsNullOrWhiteSpace(sharedPath) ? CertificatePath : System.IO.Path.GetFullPath(sharedPath);
        var bytes = LoadOrCreate(path, ClusterCertificate.Create);
        try
        {
            return ClusterCertificate.Load(bytes);
        }
        catch (CryptographicException e)
        {
            throw new InvalidDataException($"Cluster certificate file '{path}' cannot be read ({e.Message}); remove it from every backend of the cluster to make a new one.", e);
        }
    }

    public void Dispose() => _lock.Dispose();

    private static byte[] LoadOrCreate(string path, Func<byte[]> make)
    {
        if (!File.Exists(path))
        {
            // Written aside and moved in whole, so that a backend starting beside this one never reads half a file.
            var fresh = System.IO.Path.Combine(System.IO.Path.GetDirectoryName(path)!, $".{System.IO.Path.GetFileName(path)}.{Guid.NewGuid():N}");
            using (var stream = OwnerOnlyFile.Open(fresh, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(make());
            }

            try
            {
                File.Move(fresh, path, overwrite: false);
            }
            catch (IOException) when (File.Exists(path))
            {
                // Another backend made it first: use theirs.
                File.Delete(fresh);
            }
        }

        return File.ReadAllBytes(path);
    }
}

using System.Security.Cryptography;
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

    /// <summary>The token-signing key, made from a secure random source on first use and kept owner-only.</summary>
    public byte[] LoadOrCreateTokenKey()
    {
        if (File.Exists(KeyPath))
        {
            var key = File.ReadAllBytes(KeyPath);
            if (key.Length != KeyBytes)
            {
                throw new InvalidDataException($"Token key file '{KeyPath}' holds {key.Length} bytes, not {KeyBytes}; remove it to make a new key (every issued token then stops working).");
            }

            return key;
        }

        var fresh = RandomNumberGenerator.GetBytes(KeyBytes);
        using (var stream = OwnerOnlyFile.Open(KeyPath, FileMode.CreateNew, FileAccess.Write, FileShare.None))
        {
            stream.Write(fresh);
        }

        return fresh;
    }

    public void Dispose() => _lock.Dispose();
}

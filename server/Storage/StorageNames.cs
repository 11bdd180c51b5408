namespace Tolvaran.Server.Storage;

/// <summary>The name under which the SQLite grain storage is registered.</summary>
public static class StorageNames
{
    public const string Backend = "backend";
}

namespace Tolvaran.Server.Hosting;

/// <summary>Another backend holds the data folder.</summary>
public sealed class DataFolderInUseException(string folder)
    : Exception($"Another backend is already running on the data folder '{folder}'; this one stops.")
{
    public string Folder { get; } = folder;
}

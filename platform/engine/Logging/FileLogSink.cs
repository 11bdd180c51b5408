namespace Tolvaran.Engine.Logging;

/// <summary>
/// Appends entries to a text file. A file that cannot be opened is reported once on standard error
/// and the sink then stays quiet, so a read-only disk never stops the game.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly object _gate = new();
    private StreamWriter? _writer;

    public FileLogSink(string path)
    {
        Path = path;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
            _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The log file '{path}' could not be opened ({e.Message}); logging to the console only.");
        }
    }

    public string Path { get; }

    /// <summary>The log file in the user's data folder.</summary>
    public static FileLogSink InUserData() => new(System.IO.Path.Combine(Preferences.UserDataFolder.Path, "Logs", "tolvaran.log"));

    public void Write(LogEntry entry)
    {
        lock (_gate)
        {
            try
            {
                _writer?.WriteLine(entry.ToString());
            }
            catch (IOException)
            {
                _writer = null;
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }
}

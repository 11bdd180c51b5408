namespace Tolvaran.Engine.Preferences;

/// <summary>Whole-file writes that never leave a half-written file behind.</summary>
internal static class SafeFile
{
    /// <summary>Writes to a temporary file beside the target, then moves it over the target.</summary>
    public static void WriteAllText(string path, string text, UnixFileMode? mode = null)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        var temporary = Path.Combine(folder, $".{Path.GetFileName(path)}.{Environment.ProcessId}.tmp");
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (mode is { } unixMode && !OperatingSystem.IsWindows())
            options.UnixCreateMode = unixMode;
        using (var writer = new StreamWriter(temporary, System.Text.Encoding.UTF8, options))
            writer.Write(text);
        if (mode is { } finalMode && !OperatingSystem.IsWindows())
            File.SetUnixFileMode(temporary, finalMode);
        File.Move(temporary, path, overwrite: true);
    }
}

namespace Tolvaran.Engine.Resources;

/// <summary>
/// Where the game's content/ folder is: beside the executable when it was copied there, else the
/// nearest content/ folder above it (running from a source checkout).
/// </summary>
public static class ContentFolder
{
    private static string? _path;

    public static string Path => _path ??= Find(AppContext.BaseDirectory);

    public static string Find(string start)
    {
        for (var folder = new DirectoryInfo(start); folder is not null; folder = folder.Parent)
        {
            var candidate = System.IO.Path.Combine(folder.FullName, "content");
            if (Directory.Exists(candidate))
                return candidate;
        }
        return System.IO.Path.Combine(start, "content");
    }
}

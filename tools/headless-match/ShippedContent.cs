using Sim;
using Tolvaran.Kit.Assets.Database;

namespace Tolvaran.HeadlessMatch;

/// <summary>The game's simulation content (content/Simulation), found from the program's folder or the working folder.</summary>
public static class ShippedContent
{
    private static readonly Lazy<AssetDatabase> Loaded = new(() => SimulationContent.Load(FindFolder()));

    /// <summary>The shipped content, loaded and validated once per process.</summary>
    public static AssetDatabase Assets => Loaded.Value;

    /// <summary>The content/Simulation folder of the repository that holds the program or the working folder.</summary>
    public static string FindFolder()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var folder = new DirectoryInfo(start); folder != null; folder = folder.Parent)
            {
                var candidate = Path.Combine(folder.FullName, "content", "Simulation");
                if (Directory.Exists(Path.Combine(candidate, "Maps")))
                    return candidate;
            }
        }

        throw new DirectoryNotFoundException("No content/Simulation folder was found above the program or the working folder; name one with --content.");
    }
}

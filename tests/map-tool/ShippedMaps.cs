using System.Runtime.CompilerServices;

namespace Tolvaran.MapTool.Tests;

/// <summary>The game's map sources in content/Maps and their baked files in content/Simulation/Maps.</summary>
internal static class ShippedMaps
{
    public static readonly string[] Names = ["Plaza", "Canyon", "Arena", "Tutorial"];

    public static string Content([CallerFilePath] string source = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(source)!, "..", "..", "content"));

    public static string Legend(string name) => Path.Combine(Content(), "Maps", name, name + ".legend");

    public static string Baked(string name) => Path.Combine(Content(), "Simulation", "Maps", name + ".json");

    /// <summary>The game's simulation content, the baked maps among it.</summary>
    public static string SimulationDirectory => Path.Combine(Content(), "Simulation");
}

using Sim;
using Tolvaran.Engine.Resources;
using Tolvaran.Kit.Assets.Database;

namespace Tolvaran.Match.Runners;

/// <summary>The game's simulation content (content/Simulation), loaded and checked once per process before the first match.</summary>
public static class MatchContent
{
    private static AssetDatabase? _assets;

    /// <summary>The content folder's simulation assets; set in tests to a database of their own.</summary>
    public static AssetDatabase Assets
    {
        get => _assets ??= SimulationContent.Load(Path.Combine(ContentFolder.Path, "Simulation"));
        set => _assets = value;
    }
}

using Tolvaran.Kit.Assets.Config;

namespace Sim;

/// <summary>
/// The physics layer indices of grass and obstacles. The two properties are process-wide and hold the layers of the
/// match initialised last; simulation code reads its own frame's layers through <see cref="GrassLayerOf"/> and
/// <see cref="ObstacleLayerOf"/>, so matches side by side in one process never see each other's.
/// </summary>
public static class GameConstants
{
    public static int GrassLayerIndex { get; set; }

    public static int ObstacleLayerIndex { get; set; }

    /// <summary>The grass layer of this frame's own simulation config, -1 when it has none; safe when several matches share the process.</summary>
    public static int GrassLayerOf(Frame frame) => LayerOf(frame, "Grass");

    /// <summary>The obstacle layer of this frame's own simulation config, -1 when it has none.</summary>
    public static int ObstacleLayerOf(Frame frame) => LayerOf(frame, "Obstacle");

    public static void SetupConstants(Frame frame)
    {
        GrassLayerIndex = GrassLayerOf(frame);
        ObstacleLayerIndex = ObstacleLayerOf(frame);
    }

    private static int LayerOf(Frame frame, string name)
    {
        ArgumentNullException.ThrowIfNull(frame);
        return frame.FindAsset<SimulationConfig>(frame.RuntimeConfig.SimulationConfig.Id)?.Layers.IndexOf(name) ?? -1;
    }
}

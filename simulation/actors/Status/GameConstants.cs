using Tolvaran.Kit.Assets.Config;

namespace Sim;

/// <summary>The physics layer indices of grass and obstacles, set when a match mode starts.</summary>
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
        ArgumentNullException.ThrowIfNull(frame);
        var layers = frame.FindAsset<SimulationConfig>(frame.RuntimeConfig.SimulationConfig.Id)?.Layers;
        GrassLayerIndex = layers?.IndexOf("Grass") ?? -1;
        ObstacleLayerIndex = layers?.IndexOf("Obstacle") ?? -1;
    }

    private static int LayerOf(Frame frame, string name)
    {
        ArgumentNullException.ThrowIfNull(frame);
        return frame.FindAsset<SimulationConfig>(frame.RuntimeConfig.SimulationConfig.Id)?.Layers.IndexOf(name) ?? -1;
    }
}

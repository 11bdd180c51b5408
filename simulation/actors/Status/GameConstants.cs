using Tolvaran.Kit.Assets.Config;

namespace Sim;

/// <summary>The physics layer indices of grass and obstacles, set when a match mode starts.</summary>
public static class GameConstants
{
    public static int GrassLayerIndex { get; set; }

    public static int ObstacleLayerIndex { get; set; }

    public static void SetupConstants(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var layers = frame.FindAsset<SimulationConfig>(frame.RuntimeConfig.SimulationConfig.Id)?.Layers;
        GrassLayerIndex = layers?.IndexOf("Grass") ?? -1;
        ObstacleLayerIndex = layers?.IndexOf("Obstacle") ?? -1;
    }
}

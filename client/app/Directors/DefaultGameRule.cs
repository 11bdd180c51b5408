using Tolvaran.Engine;

namespace Tolvaran.App.Directors;

/// <summary>What runs once when the application loads.</summary>
public static class DefaultGameRule
{
    public static void SetupManagers(EngineWorld world)
    {
        SceneTransitionManager.TargetWorld = world;
        SceneTransitionManager.Initialize();
    }
}

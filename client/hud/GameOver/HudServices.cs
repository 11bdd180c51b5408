using Tolvaran.Engine;
using Tolvaran.Engine.Injection;

namespace Tolvaran.Hud.GameOver;

/// <summary>
/// Services of the match's containers for HUD pieces that the screen framework builds without
/// injection: the first built scene context that can give the type.
/// </summary>
public static class HudServices
{
    public static T? Find<T>(EngineWorld world)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(world);
        foreach (var context in world.FindObjectsOfType<SceneContext>(includeInactive: true))
        {
            if (context.IsBuilt && context.Container.TryResolve<T>(out var value) && value is not null)
                return value;
        }
        return null;
    }
}

using System.Numerics;
using Sim;
using Tolvaran.Kit.Physics;

namespace Tolvaran.Match;

public sealed partial class GameSession
{
    /// <summary>The world position of the local player's actor: its view in the viewer table, else its place on the runner's verified frame ((x, y) at (x, 0, y)).</summary>
    public static bool TryGetLocalActorPosition(out Vector3 position)
    {
        position = default;
        if (MatchViewers.TryGetValue(LocalPlayer, out var view) && IsAlive(view.Transform.Owner))
        {
            position = view.Transform.Position;
            return true;
        }
        if (Tolvaran.Hud.GameScene.GameSceneDirector.SceneInstance?.Match?.Runner is not { IsRunning: true } runner)
            return false;
        var frame = runner.Verified;
        var entity = LocalPlayer;
        if ((!frame.Exists(entity) || !frame.Has<Transform2D>(entity)) && !frame.TryGetLocalEntity(out entity))
            return false;
        if (!frame.TryGet<Transform2D>(entity, out var transform))
            return false;
        position = new Vector3(transform.Position.X.AsFloat, 0f, transform.Position.Y.AsFloat);
        return true;
    }
}

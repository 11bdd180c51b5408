using Tolvaran.Engine;

namespace Tolvaran.Game.Tests;

/// <summary>
/// What an in-process scene test leaves behind, cleared: the next test plays in the same process, so this
/// one's match stops and its objects go (the camera controller, the local actor's listeners), with the session statics.
/// </summary>
internal static class InProcessScenes
{
    public static void TearDown(EngineWorld world)
    {
        MatchServices.Of(world)?.Runner?.Shutdown();
        foreach (var scene in world.Scenes.LoadedScenes.ToList())
        {
            foreach (var root in scene.GetRootObjects())
                world.DestroyImmediate(root);
        }
        Tolvaran.App.Session.SessionStatics.Reset();
    }
}

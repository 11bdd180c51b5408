using Tolvaran;
using Tolvaran.Engine.Tasks;

namespace Definitions;

/// <summary>Moves a push to the engine's main thread before its event is raised.</summary>
internal static class PushHop
{
    /// <summary>At once when already on the main thread (or with no engine), else at the next update step.</summary>
    public static void ToMainThread(Action raise) => Run(raise).Forget(ApplicationSessionBase.Log, "A hub push handler failed");

    private static async Task Run(Action raise)
    {
        if (ApplicationSessionBase.MainThread is { } mainThread)
            await mainThread.SwitchToMainThread();
        raise();
    }
}

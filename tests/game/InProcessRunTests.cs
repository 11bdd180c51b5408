using R3;
using Tolvaran.Engine.Logging;

namespace Tolvaran.Game.Tests;

/// <summary>
/// A game run inside this process makes its world's main-thread context and clocks the process defaults for as
/// long as it runs; once it ends they are the ones from before, so the next world's awaits and timers (the room
/// session's once-a-second walk) do not wait on a world that no longer steps.
/// </summary>
[Collection(InProcessGameCollection.Name)]
public sealed class InProcessRunTests
{
    [Fact]
    public void A_game_run_hands_back_the_main_thread_context_and_the_clocks_when_it_ends()
    {
        var userData = Directory.CreateTempSubdirectory("tolvaran-run-");
        var context = SynchronizationContext.Current;
        var time = ObservableSystem.DefaultTimeProvider;
        var frames = ObservableSystem.DefaultFrameProvider;
        TimeProvider? during = null;
        try
        {
            var hooks = new GameRunHooks
            {
                UserDataFolder = userData.FullName,
                Log = new EngineLog(new MemoryLogSink()),
                Started = (_, services) => during = services.Reactive.Time,
            };
            var exitCode = GameProgram.Run(["--headless", "--frames", "5", "--scene", "Game_BattleRoyale_Standard"], TextWriter.Null, TextWriter.Null, hooks);

            Assert.Equal(GameProgram.ExitOk, exitCode);
            Assert.NotNull(during);
            Assert.NotSame(during, ObservableSystem.DefaultTimeProvider);
            Assert.Same(time, ObservableSystem.DefaultTimeProvider);
            Assert.Same(frames, ObservableSystem.DefaultFrameProvider);
            Assert.Same(context, SynchronizationContext.Current);
        }
        finally
        {
            Tolvaran.App.Session.SessionStatics.Reset();
            userData.Delete(recursive: true);
        }
    }
}

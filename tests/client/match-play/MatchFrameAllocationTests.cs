using Sim;
using Tolvaran.Client.Tests.Support;
using Tolvaran.Engine.Rendering;
using Tolvaran.Starters;

namespace Tolvaran.Client.Tests.MatchPlay;

/// <summary>
/// The standard battle-royale map opened as "--scene" opens it, its offline match filled to 60 actors
/// (1 idle player, 59 bots): once warm, a busy stretch of its frames (every bot deciding, shots, hits,
/// pick-ups, bursts, deaths, floating texts, the kill feed) allocates nothing on the presentation side.
/// The session's own bytes (its confirmed ticks) are counted apart by the runner.
/// </summary>
[Collection(nameof(GameSession))]
public sealed class MatchFrameAllocationTests
{
    private const int Bots = 59;
    private const float FrameSeconds = 1f / 60f;
    private const int WarmFrames = 900;
    private const int MeasuredFrames = 900;

    [Fact]
    public void A_busy_stretch_of_a_60_actor_match_allocates_nothing_on_the_presentation_side()
    {
        using var match = new MatchSceneWorld();
        var world = match.Test.World;
        var starter = world.FindObjectOfType<OfflineMatchStarter>(includeInactive: true);
        Assert.NotNull(starter);
        starter.TotalBots = Bots;
        Assert.True(match.StepUntil(() => match.State == MatchState.Started, 60 * 60), $"The match is {match.State}.");
        var backend = new SilentBackend(1280, 720);
        void Frame()
        {
            world.Tick(FrameSeconds);
            backend.BeginFrame(Color.Black);
            world.Draw(backend);
            backend.EndFrame();
        }
        for (var i = 0; i < WarmFrames; i++)
            Frame();
        var game = match.Runner.Game;
        game.TakeSessionAllocatedBytes();
        var startTick = match.Verified.Number;
        var deadBefore = Alive(match);

        var allocating = new List<string>();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Frame();
            var presentation = GC.GetAllocatedBytesForCurrentThread() - before - game.TakeSessionAllocatedBytes();
            if (presentation != 0)
                allocating.Add($"frame {i}: {presentation} B");
        }

        // The stretch is a busy one: ticks ran and actors died in it.
        Assert.True(match.Verified.Number - startTick >= MeasuredFrames - 1, $"Only {match.Verified.Number - startTick} ticks ran.");
        Assert.True(Alive(match) < deadBefore, $"Nobody died in the stretch ({deadBefore} alive).");
        Assert.True(allocating.Count == 0, $"{allocating.Count} of {MeasuredFrames} frames allocated: {string.Join(", ", allocating.Take(40))}");
    }

    private static int Alive(MatchSceneWorld match) => match.Verified.GetSingleton<BattleRoyaleMatchMode>().AliveCount;
}

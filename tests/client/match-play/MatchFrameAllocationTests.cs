using Sim;
using Tolvaran.Client.Tests.Support;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Client.Tests.MatchPlay;

/// <summary>
/// The standard battle-royale map opened as "--scene" opens it, its offline match filled to 60 actors
/// (1 idle player, 59 bots), drawn through a backend that keeps nothing: once warm, a busy stretch of
/// its frames (every bot deciding, shots, hits, pick-ups, bursts, deaths, floating texts, the kill
/// feed) allocates little on the presentation side. The session's own bytes are counted apart by the
/// runner, and are next to nothing now that a local tick fills one confirmed-tick record again (about
/// 2.1 KB a frame before). What is left (about 135 B a frame) is made by things happening, not by the frame: a grass patch's
/// first rustle, the animator's curve bindings, a loot copy's first binding, a kill-feed line's markup and
/// the players' count at a death. Before: about 560 B a frame when each pick-up built a model, each bar
/// change made two tweens and each rustle one; about 330 when a pick-up still subscribed to its actor's
/// events, a death's dissolve, an aim's charge and reset, an obstacle's shake, a loot item's circles and a
/// box's fill made new tweens, animation events' receivers were looked up at their first firing, behaviours
/// woke through a delegate each, overhead pop-ups subscribed again each time grass showed them, a bar change
/// made a closure and a plain label was laid out again at each new text; combat numbers, death-log lines, damage flashes and
/// one-shot sounds play kept tweens and voices again (about 1.0 KB a frame before them; about 13 KB before that:
/// subscriptions copied at every bar shown or hidden, strings put together for every input path,
/// labels laid out again at every step of a fade).
/// </summary>
[Collection(nameof(GameSession))]
public sealed class MatchFrameAllocationTests
{
    private const int Bots = 59;
    private const float FrameSeconds = 1f / 60f;
    private const int WarmFrames = 900;
    private const int MeasuredFrames = 900;
    private const double BytesPerFrameBound = 160;
    private const double SessionBytesPerFrameBound = 128;

    [Fact]
    public void A_busy_stretch_of_a_60_actor_match_allocates_little_on_the_presentation_side()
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

        var bytes = new long[MeasuredFrames];
        var sessionBytes = 0L;
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Frame();
            var session = game.TakeSessionAllocatedBytes();
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before - session;
            sessionBytes += session;
        }

        // The stretch is a busy one: ticks ran and actors died in it.
        Assert.True(match.Verified.Number - startTick >= MeasuredFrames - 1, $"Only {match.Verified.Number - startTick} ticks ran.");
        Assert.True(Alive(match) < deadBefore, $"Nobody died in the stretch ({deadBefore} alive).");
        var average = bytes.Average();
        Assert.True(average <= BytesPerFrameBound, $"{average:F0} B a frame on average (at most {BytesPerFrameBound}), {bytes.Count(b => b != 0)} of {MeasuredFrames} frames allocating, {bytes.Max()} B at most in one.");
        Assert.True(sessionBytes / (double)MeasuredFrames <= SessionBytesPerFrameBound, $"The session's ticks allocated {sessionBytes / (double)MeasuredFrames:F0} B a frame on average (at most {SessionBytesPerFrameBound}).");
    }

    private static int Alive(MatchSceneWorld match) => match.Verified.GetSingleton<BattleRoyaleMatchMode>().AliveCount;
}

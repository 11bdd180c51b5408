using Sim;
using Tolvaran.Kit.Sessions;

namespace Tolvaran.HeadlessMatch.Tests;

public class WholeMatchAllocationTests
{
    private const int Ticks = 600;

    // Every bot deciding and fighting: the verified ticks of the first ten seconds of play, run again from a
    // copy of the frame. The first pass may allocate once per new frame and code path; a later pass must
    // allocate on no tick. A third pass is allowed because a runtime pool trimmed by a collection elsewhere
    // in the test process refills once; an allocation of ours would show in every pass.
    [Fact]
    public void A_second_run_of_a_60_actor_battle_royale_in_play_allocates_nothing()
    {
        using var run = new HeadlessMatchRun(new MatchOptions { Bots = 59 }, ShippedContent.Assets);
        while (run.State != MatchState.Started)
            run.Step();
        var simulation = run.Simulation;
        using var frame = simulation.CreateFrame();
        var input = new TickInput(simulation.PlayerCount, simulation.Input.Size);
        var allocating = new List<(int Tick, long Bytes)>();

        for (var pass = 0; pass < 3; pass++)
        {
            frame.CopyFrom(run.Frame);
            allocating.Clear();
            for (var i = 0; i < Ticks; i++)
            {
                input.Tick = frame.Number + 1;
                var before = GC.GetAllocatedBytesForCurrentThread();
                simulation.SimulateTick(frame, input, verified: true);
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                simulation.Events.DiscardRaised();
                if (bytes != 0)
                    allocating.Add((frame.Number, bytes));
            }

            if (pass > 0 && allocating.Count == 0)
                return;
        }

        Assert.True(allocating.Count == 0, $"ticks that allocated: {string.Join(", ", allocating.Take(10).Select(a => $"{a.Tick} ({a.Bytes} bytes)"))}");
    }
}

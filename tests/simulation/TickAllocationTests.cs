using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;
using Tolvaran.Kit.Sessions;

namespace Sim.Tests;

[Collection(nameof(AllocationMeasurement))]
public class TickAllocationTests
{
    private const int Actors = 40;

    [Theory]
    [InlineData("on the calling thread", 1)]
    [InlineData("on four threads", 4)]
    public void A_steady_state_tick_of_the_match_systems_allocates_nothing(string @case, int workers)
    {
        using var world = new TestSimulation();
        var simulation = world.Simulation;
        simulation.WorkerCount = workers;
        var frame = world.Frame;
        for (var i = 0; i < Actors; i++)
        {
            var actor = frame.Create();
            frame.Add(actor, new Transform2D { Position = new FPVector2(i, i % 7) });
            frame.Add(actor, new PhysicsCollider2D());
            frame.Add(actor, new Actor());
            frame.Add(actor, new Health());
        }

        var input = new TickInput(simulation.PlayerCount, simulation.Input.Size);
        void Ticks(int count)
        {
            for (var i = 0; i < count; i++)
            {
                input.Tick = frame.Number + 1;
                simulation.SimulateTick(frame, input, verified: true);
            }
        }

        Ticks(10);
        var thread = GC.GetAllocatedBytesForCurrentThread();
        Ticks(20);
        Assert.True(thread == GC.GetAllocatedBytesForCurrentThread(), $"{@case}: the calling thread allocated {GC.GetAllocatedBytesForCurrentThread() - thread} bytes");

        // Worker threads count only in the process total; a stray allocation elsewhere in the test
        // host can only add to a window, so the quietest of several windows is the tick's own.
        var quietest = long.MaxValue;
        for (var window = 0; window < 20 && quietest > 0; window++)
        {
            Thread.Sleep(5);
            var before = GC.GetTotalAllocatedBytes(precise: true);
            Ticks(20);
            quietest = Math.Min(quietest, GC.GetTotalAllocatedBytes(precise: true) - before);
        }

        Assert.True(quietest == 0, $"{@case}: 20 ticks allocated at least {quietest} bytes");
    }
}

/*
 * Runs a single predicted or verified tick around a prediction area of radius 20 and checks
 * whether the walker is skipped. Culls lists the cases; the test places the walker, feeds it one
 * move input, then reads both the culled mark and the position, since a culled walker must stay
 * where it started.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;
using Tolvaran.Kit.Sessions;
using Tolvaran.Kit.Tests.Support;

namespace Tolvaran.Kit.Tests.Physics;

public unsafe class CullingSystemTests
{
    public static TheoryData<string, bool, int, bool, bool> Culls => new()
    {
        { "near, predicted", false, 5, false, false },
        { "on the area's edge, predicted", false, 20, false, false },
        { "one raw unit past the edge, predicted", false, -1, false, true },
        { "far, predicted", false, 50, false, true },
        { "far, verified", true, 50, false, false },
        { "far but never culled, predicted", false, 50, true, false },
    };

    [Theory]
    [MemberData(nameof(Culls))]
    public void Transforms_outside_the_prediction_area_are_skipped_on_predicted_ticks_only(string because, bool verified, int distance, bool neverCulled, bool culled)
    {
        var simulation = TriggerWorld.CreateSimulation([]);
        simulation.SetPredictionArea(new FPVector3(10, 0, 3), 20);
        using var frame = ToyWorld.Start(simulation);
        var walker = new EntityRef(1, 1);
        // The area is centred at (10, 3) in the plane, its Z becoming 2D Y. Distance 20 gives (30,
        // 3), exactly on the edge; -1 selects (10, 23) plus one raw unit in Y, just outside.
        var start = distance < 0 ? new FPVector2(10, 3 + 20) + new FPVector2(FP.Zero, FP.FromRaw(1)) : new FPVector2(10 + distance, 3);
        frame.MoveTo(walker, start);
        frame.SetNotCullable(walker, neverCulled);
        var input = new TickInput(2, simulation.Input.Size) { Tick = 1 };
        var move = new ToyInput { Move = new FPVector2(1, 0) };
        new ReadOnlySpan<byte>(&move, sizeof(ToyInput)).CopyTo(input.InputOf(0));

        simulation.SimulateTick(frame, input, verified);

        Assert.True(frame.IsCulled(walker) == culled, because);
        Assert.True(frame.Get<Transform2D>(walker).Position == (culled ? start : start + new FPVector2(1, 0)), because);

        // The mark is prediction-only: peers that culled differently must still agree on the checksum.
        var checksum = frame.CalculateChecksum();
        // With only the mark cleared in between, an unequal second checksum would mean that the
        // mark is hashed.
        frame.SetCulled(walker, false);
        Assert.True(checksum == frame.CalculateChecksum(), because);
    }
}

/*
 * Checks when the copy in Frame.ActorSight is handed out again and when the actors are read
 * afresh. Each test builds a BotNodeWorld, reads another actor through PositionOf, moves that
 * actor in place and reads again. The second position tells which happened: (6, 4) comes from the
 * old copy, (9, 4) from a new read.
 */
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;

namespace Sim.Tests.Bots;

/// <summary>The actors' copy the bots' perception shares: given again only while shared and nothing moved the frame's revision.</summary>
public class ActorSightTableTests
{
    // Between two reads the other actor is moved in place to (9, 4); then the case's step.
    public static TheoryData<string, bool, Action<Frame>, bool> Cases => new()
    {
        { "shared, nothing else happens: the copy is given again", true, _ => { }, false },
        { "not shared: the actors are read afresh", false, _ => { }, true },
        { "shared, a component is gained after the move", true, f => f.Add(f.Create(), new Crawl()), true },
        { "shared, the frame is copied out and back", true, f => { using var scratch = new Frame(f.Context, f.RuntimeConfig); scratch.CopyFrom(f); f.CopyFrom(scratch); }, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_shared_copy_lasts_as_long_as_the_frame_revision(string situation, bool shared, Action<Frame> step, bool seesMove)
    {
        using var world = new BotNodeWorld(new LookAround(), new FPVector2(4, 4));
        var other = world.AddActor(1, 1, new FPVector2(6, 4));
        var frame = world.Frame;
        var table = frame.ActorSight;
        if (shared)
            table.ShareWithin(frame.Revision);
        Assert.Equal(new FPVector2(6, 4), PositionOf(table.Of(frame, frame.ThreadSafe), other));

        // Writing through GetRef leaves the revision as it was, so a shared copy keeps saying (6,
        // 4) until the step changes more than this.
        frame.GetRef<Transform2D>(other).Position = new FPVector2(9, 4);
        step(frame);
        // Sharing is asked for again with the revision as the step left it; if that is unchanged,
        // the first copy still serves.
        if (shared)
            table.ShareWithin(frame.Revision);

        var seen = PositionOf(table.Of(frame, frame.ThreadSafe), other);
        Assert.True(seen == (seesMove ? new FPVector2(9, 4) : new FPVector2(6, 4)), $"{situation}: {seen}");
    }

    [Fact]
    public void A_bot_update_ends_the_sharing()
    {
        using var world = new BotNodeWorld(new LookAround(), new FPVector2(4, 4));
        var other = world.AddActor(1, 1, new FPVector2(6, 4));
        var frame = world.Frame;
        frame.ActorSight.ShareWithin(frame.Revision);
        // The result is dropped: this read only fills the copy, so that a stale (6, 4) exists for
        // EndSharing to end.
        frame.ActorSight.Of(frame, frame.ThreadSafe);
        frame.ActorSight.EndSharing();

        frame.GetRef<Transform2D>(other).Position = new FPVector2(9, 4);
        Assert.Equal(new FPVector2(9, 4), PositionOf(frame.ActorSight.Of(frame, frame.ThreadSafe), other));
    }

    /// <summary>
    /// Throws when the entity is missing, so an actor left out of the table cannot pass as a
    /// default position.
    /// </summary>
    private static FPVector2 PositionOf(ReadOnlySpan<SeenActor> seen, Tolvaran.Kit.Entities.EntityRef entity)
    {
        foreach (var actor in seen)
        {
            if (actor.Entity == entity)
                return actor.Position;
        }

        throw new InvalidOperationException("not seen");
    }
}

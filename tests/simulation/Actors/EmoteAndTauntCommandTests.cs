/*
 * Covers the emote and taunt commands on the wire and in the simulation. The first test writes a
 * command to a bit stream and reads it back into a new one. The others send commands through a
 * scenario and look at the recorded events to see which were accepted and which were shown. Those
 * scenarios run one tick before they ask for an actor's entity, because the commands must carry
 * it.
 */
using Sim.Tests.Testing;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Serialization;

namespace Sim.Tests.Actors;

public class EmoteAndTauntCommandTests
{
    private static readonly EntityRef Sender = new() { Index = 3, Version = 2 };

    public static TheoryData<string, PlayerExecutableCommand, int> Wire => new()
    {
        { "an emote", new EmoteCommand { ActorEntity = Sender, EmoteId = 3 }, 32 },
        { "an emote with a hostile id", new EmoteCommand { ActorEntity = Sender, EmoteId = int.MinValue }, 32 },
        { "a taunt that starts", new TauntCommand { ActorEntity = Sender, Activate = true }, 1 },
        { "a taunt that stops", new TauntCommand { ActorEntity = Sender, Activate = false }, 1 },
    };

    /// <summary>
    /// The size is checked by difference: the entity alone is written to a second stream, and the
    /// command may add only its own bits, 32 for an emote id and 1 for the taunt flag. An id of
    /// int.MinValue must survive unchanged, so refusing bad ids is left to the simulation.
    /// </summary>
    [Theory]
    [MemberData(nameof(Wire))]
    public void Commands_round_trip_through_the_bit_stream_entity_first(string @case, PlayerExecutableCommand command, int ownBits)
    {
        ArgumentNullException.ThrowIfNull(command);
        var writer = new BitStream();
        var entityOnly = new BitStream();
        // Serialize takes its value by ref, which a property can't be passed as, hence the local.
        var entity = command.ActorEntity;
        entityOnly.Serialize(ref entity);
        command.Serialize(writer);

        PlayerExecutableCommand read = command is EmoteCommand ? new EmoteCommand() : new TauntCommand();
        read.Serialize(new BitStream(writer.WrittenBytes));

        Assert.True(writer.Position == entityOnly.Position + ownBits, @case);
        Assert.Equal(command.ActorEntity, read.ActorEntity);
        Assert.Equal(command.PlayerCommandType, read.PlayerCommandType);
        if (command is EmoteCommand emote)
            Assert.Equal(emote.EmoteId, ((EmoteCommand)read).EmoteId);
        else
            Assert.Equal(((TauntCommand)command).Activate, ((TauntCommand)read).Activate);
    }

    public static TheoryData<string, bool, int, bool, bool> Sent => new()
    {
        { "an emote", false, 2, true, true },
        { "an emote while frozen", true, 2, false, true },
        { "a negative emote id", false, -1, false, true },
        { "an emote id past the four slots", false, 4, false, true },
    };

    /// <summary>
    /// Valid emote ids run from 0 to 3, so -1 and 4 sit just outside either end. The taunt follows
    /// one tick after the emote in every row and must be shown each time, even after a refused
    /// emote or under a full freeze.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sent))]
    public void Emotes_are_refused_while_frozen_or_out_of_range_and_taunts_go_through_a_full_freeze(
        string @case, bool frozen, int emoteId, bool emoteShown, bool tauntShown)
    {
        using var scenario = new Scenario(ScenarioOptions.With(ScenarioActor.Player(0, 0, 0)));
        scenario.Run(1);
        var actor = scenario.ActorOf(0);
        // The freeze is set after tick 1, so it is in force before the commands of ticks 2 and 3.
        if (frozen)
            scenario.Frame.Signals.FreezePlayerEverything(ref scenario.ActorRef(actor), false);
        scenario.Command(2, 0, new EmoteCommand { ActorEntity = actor, EmoteId = emoteId });
        scenario.Command(3, 0, new TauntCommand { ActorEntity = actor, Activate = true });

        scenario.Run(2);

        var emotes = scenario.EventsOf<EventOnSendEmote>().Select(e => (e.Tick, e.Event.Entity, e.Event.EmoteId)).ToList();
        var taunts = scenario.EventsOf<EventOnTaunt>().Select(e => (e.Tick, e.Event.Entity, (bool)e.Event.activate)).ToList();
        Assert.True(emotes.SequenceEqual(emoteShown ? [(2, actor, emoteId)] : []), @case);
        Assert.True(taunts.SequenceEqual(tauntShown ? [(3, actor, true)] : []), @case);
    }

    /// <summary>
    /// The limit for a remote taunt is the radius of 10 plus 5. Distances 14 and 16 lie on either
    /// side of 15, and the local player's taunt passes even at 50.
    /// </summary>
    [Theory]
    [InlineData("the local player's own taunt far away", 0, 50, true)]
    [InlineData("a remote taunt inside the area plus 5", 1, 14, true)]
    [InlineData("a remote taunt outside the area plus 5", 1, 16, false)]
    public void A_taunt_is_shown_for_the_local_actor_and_near_the_prediction_area(string @case, int slot, int distance, bool shown)
    {
        var options = ScenarioOptions.With(ScenarioActor.Player(0, 0, 0), ScenarioActor.Player(1, 0, 0)) with { PredictionRadius = 10 };
        using var scenario = new Scenario(options);
        scenario.Run(1);
        // The area is moved and not the actors: both stay at the origin, with the centre the given
        // distance away on the X axis.
        scenario.SetPredictionArea(new FPVector2(-distance, 0), 10);
        scenario.Command(2, slot, new TauntCommand { ActorEntity = scenario.ActorOf(slot), Activate = true });

        scenario.Run(1);

        Assert.True(scenario.EventsOf<EventOnTaunt>().Any() == shown, @case);
    }
}

/*
 * Checks the freeze signals, which set and clear bits in an actor's FrozenInputs and
 * FrozenCommands and switch its pickup flag. Most of it works on the masks directly: a test runs
 * one tick, sends signals on the frame and reads the actor back. The remaining tests run further
 * ticks to see a freeze take effect on movement and on the events raised. In all these signals the
 * bool is false to freeze and true to release.
 */
using Sim.Tests.Testing;
using Tolvaran.Kit.Numerics;

namespace Sim.Tests.Actors;

public class FreezeScenarioTests
{
    /// <summary>
    /// Bits of the input mask that a silence takes, 5 as a number; the commands below make 22. The
    /// rows of Masks rely on both values.
    /// </summary>
    private const InputType Silenced = InputType.AutoAim | InputType.AimDirection;
    private const PlayerCommandType SilencedCommands = PlayerCommandType.UseItemCommand | PlayerCommandType.DropItemCommand | PlayerCommandType.SwapItemCommand;

    /// <summary>
    /// A delegate of its own is needed because the Action types can't take a parameter by ref, and
    /// the signals change the actor in place.
    /// </summary>
    public delegate void FreezeStep(Frame frame, ref Actor actor);

    /// <summary>
    /// A stun takes all inputs and every command but the taunt, and leaves pickup alone.
    /// </summary>
    private static readonly FreezeStep StunStart = (Frame f, ref Actor a) => { f.Signals.FreezePlayerInput(ref a, false); f.Signals.FreezePlayerCommand(ref a, false); };
    private static readonly FreezeStep StunEnd = (Frame f, ref Actor a) => { f.Signals.FreezePlayerInput(ref a, true); f.Signals.FreezePlayerCommand(ref a, true); };
    private static readonly FreezeStep SilenceStart = (Frame f, ref Actor a) =>
    {
        f.Signals.FreezePlayerSpecificCommand(ref a, false, SilencedCommands);
        f.Signals.FreezePlayerSpecificInput(ref a, false, Silenced);
    };

    private static readonly FreezeStep SilenceEnd = (Frame f, ref Actor a) =>
    {
        f.Signals.FreezePlayerSpecificCommand(ref a, true, SilencedCommands);
        f.Signals.FreezePlayerSpecificInput(ref a, true, Silenced);
    };

    /// <summary>
    /// Each row gives the steps, then the expected input mask, command mask and pickup flag.
    /// Freezes are plain bits and aren't counted, so a release clears a bit no matter who set it. A
    /// silence that ends inside a stun therefore frees its own bits: 65815 without 5 leaves 65810,
    /// and 4295033110 without 22 leaves 4295033088. For the same reason overlapping effects end at
    /// zero in either order. The downed row gives back one command, the emote, whose bit is the
    /// difference of 256.
    /// </summary>
    public static TheoryData<string, FreezeStep[], long, long, bool> Masks => new()
    {
        { "all inputs frozen", [(Frame f, ref Actor a) => f.Signals.FreezePlayerInput(ref a, false)], 65815, 0, false },
        { "all inputs frozen and released", [(Frame f, ref Actor a) => f.Signals.FreezePlayerInput(ref a, false), (Frame f, ref Actor a) => f.Signals.FreezePlayerInput(ref a, true)], 0, 0, false },
        { "all commands but taunt frozen", [(Frame f, ref Actor a) => f.Signals.FreezePlayerCommand(ref a, false)], 0, 4295033110, false },
        { "everything frozen", [(Frame f, ref Actor a) => f.Signals.FreezePlayerEverything(ref a, false)], 65815, 4295033110, true },
        { "everything frozen and released", [(Frame f, ref Actor a) => f.Signals.FreezePlayerEverything(ref a, false), (Frame f, ref Actor a) => f.Signals.FreezePlayerEverything(ref a, true)], 0, 0, false },
        { "downed: everything frozen, emotes given back", [(Frame f, ref Actor a) => f.Signals.FreezePlayerEverything(ref a, false), (Frame f, ref Actor a) => f.Signals.FreezePlayerSpecificCommand(ref a, true, PlayerCommandType.EmoteCommand)], 65815, 4295032854, true },
        { "a specific command adds to those frozen", [(Frame f, ref Actor a) => f.Signals.FreezePlayerSpecificCommand(ref a, false, PlayerCommandType.HeroCommand), (Frame f, ref Actor a) => f.Signals.FreezePlayerSpecificCommand(ref a, false, PlayerCommandType.TauntCommand)], 0, 4294967297, false },
        { "releasing an input that is not frozen leaves it free", [(Frame f, ref Actor a) => f.Signals.FreezePlayerSpecificInput(ref a, true, InputType.Dash)], 0, 0, false },
        { "stun and silence, stun ends, then silence ends", [StunStart, SilenceStart, StunEnd, SilenceEnd], 0, 0, false },
        { "silence and stun, silence ends, then stun ends", [SilenceStart, StunStart, SilenceEnd, StunEnd], 0, 0, false },
        { "stun, then silence comes and goes within it", [StunStart, SilenceStart, SilenceEnd], 65815 & ~5, 4295033110 & ~22, false },
        { "silence alone", [SilenceStart], 5, 22, false },
        { "pickup frozen and released", [(Frame f, ref Actor a) => f.Signals.FreezePlayerPickup(ref a, false), (Frame f, ref Actor a) => f.Signals.FreezePlayerPickup(ref a, true)], 0, 0, false },
    };

    [Theory]
    [MemberData(nameof(Masks))]
    public void Freeze_signals_set_and_clear_exactly_the_named_bits(string @case, FreezeStep[] steps, long inputs, long commands, bool pickupFrozen)
    {
        ArgumentNullException.ThrowIfNull(steps);
        using var scenario = new Scenario(ScenarioOptions.With(ScenarioActor.Player(0, 0, 0)));
        scenario.Run(1);
        // A reference into the frame: the steps write to the stored component, and the asserts
        // read it with no tick run in between.
        ref var actor = ref scenario.ActorRef(scenario.ActorOf(0));

        foreach (var step in steps)
            step(scenario.Frame, ref actor);

        Assert.True(inputs == (long)actor.FrozenInputs, $"{@case}: inputs {(long)actor.FrozenInputs}");
        Assert.True(commands == (long)actor.FrozenCommands, $"{@case}: commands {(long)actor.FrozenCommands}");
        Assert.True(pickupFrozen == actor.isPickupFrozen, $"{@case}: pickup");
    }

    [Fact]
    public void Freezing_every_player_freezes_each_actor_with_health()
    {
        // The bot is there to show that the signal reaches more than the players.
        using var scenario = new Scenario(ScenarioOptions.With(ScenarioActor.Player(0, 0, 0), ScenarioActor.Player(1, 2, 0), ScenarioActor.Bot(4, 0)));
        scenario.Run(1);

        scenario.Frame.Signals.FreezeAllPlayersEverything(false);

        Assert.All(scenario.Actors, entity =>
        {
            var actor = scenario.Frame.Get<Actor>(entity);
            Assert.Equal(FreezeSystem.AllInputs, actor.FrozenInputs);
            Assert.Equal(FreezeSystem.AllCommandsButTaunt, actor.FrozenCommands);
            Assert.True(actor.isPickupFrozen);
        });
    }

    [Fact]
    public void Frozen_movement_is_wiped_from_the_ticks_input_of_players_and_bots()
    {
        using var scenario = new Scenario(ScenarioOptions.With(ScenarioActor.Player(0, 0, 0), ScenarioActor.Bot(3, 0)));
        scenario.Hold(0, ScenarioInput.Move(0, 1)).HoldBot(0, ScenarioInput.Move(0, 1));
        scenario.Run(1);
        var player = scenario.ActorOf(0);
        // The first entry is the bot although the options list the player first; the Get<Bot> at
        // the end depends on that.
        var bot = scenario.Actors[0];
        scenario.Frame.Signals.FreezePlayerSpecificInput(ref scenario.ActorRef(player), false, InputType.MovementDirection);
        scenario.Frame.Signals.FreezePlayerSpecificInput(ref scenario.ActorRef(bot), false, InputType.MovementDirection);
        // Taken after one free tick and after the freeze, so the ten ticks that follow must not
        // add any movement.
        var before = (scenario.PositionOf(player), scenario.PositionOf(bot));

        scenario.Run(10);

        Assert.Equal(before, (scenario.PositionOf(player), scenario.PositionOf(bot)));
        // The bot's script still holds a move upwards, so a zero here means that the input was
        // wiped in the frame.
        Assert.Equal(FPVector2.Zero, scenario.Frame.Get<Bot>(bot).Input.MovementDirection);
    }

    [Fact]
    public void Frozen_input_and_command_events_reach_only_the_local_players_presentation()
    {
        using var scenario = new Scenario(ScenarioOptions.With(ScenarioActor.Player(0, 0, 0), ScenarioActor.Player(1, 2, 0)));
        scenario.Run(1);

        scenario.Frame.Signals.FreezePlayerEverything(ref scenario.ActorRef(scenario.ActorOf(0)), false);
        // The remote actor is frozen in the same way, so the single event of each kind expected
        // below shows that slot 1's were held back.
        scenario.Frame.Signals.FreezePlayerEverything(ref scenario.ActorRef(scenario.ActorOf(1)), false);
        scenario.Run(1);

        var inputs = scenario.EventsOf<EventOnInputFrozen>().Select(e => (e.Event.PlayerRef.Slot, (long)e.Event.InputType)).ToList();
        var commands = scenario.EventsOf<EventOnCommandFrozen>().Select(e => (e.Event.PlayerRef.Slot, (long)e.Event.PlayerCommandType)).ToList();
        // These are the full masks of the "everything frozen" row above.
        Assert.Equal([(0, 65815L)], inputs);
        Assert.Equal([(0, 4295033110L)], commands);
    }
}

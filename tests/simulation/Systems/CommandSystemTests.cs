/*
 * Checks which player commands are allowed to run, given the sender's slot, the actor they name,
 * that actor's frozen commands and the command's own values. Each Marking class derives from a
 * real command and replaces Execute with Mark, which writes the sender into an integer on the
 * frame's globals. A test adds actors, sends commands through the session, advances one tick and
 * reads that integer: 0 means the command was dropped. The last test stands apart and pins the
 * order of the game's own command registry.
 */
using Tolvaran.Kit.Commands;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Input;

namespace Sim.Tests.Systems;

/// <summary>
/// In the item cases, type 0 drops, 1 uses, 2 swaps and 3 updates the main slot. A drop is stopped
/// by the drop flag and by the use flag, but not by the swap flag; a main slot update passes under
/// drop and swap together. The hero flag lies above the low 32 bits, so the mask 0xFFFFFFFF must
/// let a hero command through and the flag alone must stop it, which fails if the mask is cut to 32
/// bits. A mask of -1 sets every bit.
/// </summary>
public unsafe class CommandSystemTests
{
    /// <summary>
    /// The set-up data the test match names. The case using 901 differs from it in the id alone, so
    /// the refusal comes from that mismatch.
    /// </summary>
    private static readonly AssetRefActorStartMatchData StartData = new(900);

    /// <summary>
    /// Holds a single item, so a purchase command with its default index 0 is within the list.
    /// </summary>
    private static readonly WeaponStoreData Store = new() { Guid = new Tolvaran.Kit.Assets.AssetGuid(910), weaponsList = [new WeaponStoreItem { ItemCost = 1 }] };

    // A run appends the sender's slot + 1 to the globals' spare integer, so the value records which commands ran, in order.
    public static TheoryData<string, int, PlayerCommandType, Func<EntityRef, EntityRef, DeterministicCommand>, bool> Cases() => new()
    {
        { "taunt while taunts are frozen", 0, PlayerCommandType.TauntCommand, (own, _) => new MarkingTaunt { ActorEntity = own }, false },
        { "taunt once the mask is clear", 0, 0, (own, _) => new MarkingTaunt { ActorEntity = own }, true },
        { "hero command under bit 32 alone", 0, PlayerCommandType.HeroCommand, (own, _) => new MarkingHero { ActorEntity = own }, false },
        { "hero command under all low 32 bits", 0, (PlayerCommandType)0xFFFF_FFFFL, (own, _) => new MarkingHero { ActorEntity = own }, true },
        { "item drop while only dropping is frozen", 0, PlayerCommandType.DropItemCommand, (own, _) => new MarkingItem { ActorEntity = own, ItemCommandTypeId = 0 }, false },
        { "item use while only dropping is frozen", 0, PlayerCommandType.DropItemCommand, (own, _) => new MarkingItem { ActorEntity = own, ItemCommandTypeId = 1 }, true },
        { "item swap while only swapping is frozen", 0, PlayerCommandType.SwapItemCommand, (own, _) => new MarkingItem { ActorEntity = own, ItemCommandTypeId = 2 }, false },
        { "item drop while only swapping is frozen", 0, PlayerCommandType.SwapItemCommand, (own, _) => new MarkingItem { ActorEntity = own, ItemCommandTypeId = 0 }, true },
        { "main slot update while dropping and swapping are frozen", 0, PlayerCommandType.DropItemCommand | PlayerCommandType.SwapItemCommand, (own, _) => new MarkingItem { ActorEntity = own, ItemCommandTypeId = 3 }, true },
        { "item drop while using is frozen", 0, PlayerCommandType.UseItemCommand, (own, _) => new MarkingItem { ActorEntity = own, ItemCommandTypeId = 0 }, false },
        { "item slot out of range", 0, 0, (own, _) => new MarkingItem { ActorEntity = own, ItemSlot = 4 }, false },
        { "item command type out of range", 0, 0, (own, _) => new MarkingItem { ActorEntity = own, ItemCommandTypeId = 4 }, false },
        { "hero command type out of range", 0, 0, (own, _) => new MarkingHero { ActorEntity = own, HeroCommandType = 4 }, false },
        { "taunt for another slot's actor", 0, 0, (_, other) => new MarkingTaunt { ActorEntity = other }, false },
        { "taunt for no entity", 0, 0, (_, _) => new MarkingTaunt { ActorEntity = EntityRef.None }, false },
        { "create match whatever the masks say", 0, (PlayerCommandType)(-1L), (_, _) => new MarkingCreateMatch { GameMode = GameMode.BattleRoyale }, true },
        { "create match from a client that is not the master", 1, 0, (_, _) => new MarkingCreateMatch { GameMode = GameMode.BattleRoyale }, false },
        { "create match with an unknown mode", 0, 0, (_, _) => new MarkingCreateMatch { GameMode = (GameMode)99 }, false },
        { "tutorial end step from the master", 0, 0, (_, _) => new MarkingTutorialStep { CurrentStep = 15 }, true },
        { "tutorial step past the end", 0, 0, (_, _) => new MarkingTutorialStep { CurrentStep = 16 }, false },
        { "tutorial step from a client that is not the master", 1, 0, (_, _) => new MarkingTutorialStep { CurrentStep = 1 }, false },
        { "actor set-up the match names, from the master", 0, (PlayerCommandType)(-1L), (own, _) => new MarkingActorsStart { ActorEntityRef = own, ActorStartMatchData = StartData }, true },
        { "actor set-up the match does not name", 0, 0, (own, _) => new MarkingActorsStart { ActorEntityRef = own, ActorStartMatchData = new(901) }, false },
        { "actor set-up from a client that is not the master", 1, 0, (own, _) => new MarkingActorsStart { ActorEntityRef = own, ActorStartMatchData = StartData }, false },
        { "weapon purchase for the sender's actor while frozen", 0, (PlayerCommandType)(-1L), (own, _) => new MarkingWeaponStore { entityRef = own }, true },
        { "weapon purchase for another slot's actor", 0, 0, (_, other) => new MarkingWeaponStore { entityRef = other }, false },
    };

    /// <summary>
    /// Rows with slot 1 test the master rule: the same kinds of command run from slot 0 and are
    /// dropped from slot 1. For a purchase the frozen mask is ignored but the actor must belong to
    /// the sender.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_command_runs_only_when_its_sender_and_actor_allow_it(
        string name, int slot, PlayerCommandType frozen, Func<EntityRef, EntityRef, DeterministicCommand> command, bool runs)
    {
        using var match = new TestSimulation(commands: Commands(), assets: [Store]);
        var own = AddActor(match.Frame, slot, frozen);
        // 1 - slot gives the opposing slot, 1 for 0 and 0 for 1, so the other actor has an owner
        // who is not the sender.
        var other = AddActor(match.Frame, 1 - slot, 0);
        // The two components supply what the set-up and purchase commands are checked against: the
        // start data the match names and the store's item list.
        match.Frame.Add(match.Frame.Create(), new ActorsStartMatchComponent { ActorStartMatchData = StartData });
        match.Frame.Add(match.Frame.Create(), new WeaponStoreMatchComponent { WeaponStoreData = new AssetRefWeaponStoreData(Store.Guid.Value) });

        match.Session.SendCommand(command(own, other), slot);
        match.Session.AdvanceTicks(1);

        // A command from slot 0 leaves 1 and one from slot 1 leaves 2, so the value also proves
        // that the sender was passed on correctly.
        Assert.True((runs ? slot + 1 : 0) == match.Frame.Global->hello, name);
    }

    [Fact]
    public void Slot_0_runs_before_slot_1_in_the_same_tick()
    {
        using var match = new TestSimulation(commands: Commands());
        var first = AddActor(match.Frame, 0, 0);
        var second = AddActor(match.Frame, 1, 0);

        // Sent in reverse on purpose. Execution by slot gives 0 * 10 + 1 = 1, then 1 * 10 + 2 =
        // 12; execution in sending order would give 21.
        match.Session.SendCommand(new MarkingTaunt { ActorEntity = second }, 1);
        match.Session.SendCommand(new MarkingTaunt { ActorEntity = first }, 0);
        match.Session.AdvanceTicks(1);

        Assert.Equal(12, match.Frame.Global->hello);
    }

    [Fact]
    public void A_command_for_an_actor_destroyed_earlier_is_dropped()
    {
        using var match = new TestSimulation(commands: Commands());
        var actor = AddActor(match.Frame, 0, 0);
        match.Frame.Destroy(actor);
        // Gives slot 0 a living actor again, so the drop must come from the outdated reference and
        // not from the sender having no actor.
        AddActor(match.Frame, 0, 0);

        match.Session.SendCommand(new MarkingTaunt { ActorEntity = actor }, 0);
        match.Session.AdvanceTicks(1);

        Assert.Equal(0, match.Frame.Global->hello);
    }

    /// <summary>
    /// Kinds are numbered from 1, so CreateMatchCommand is 1 and WeaponStoreCommand is 9. Inserting
    /// or moving a command shifts the numbers after it, and peers have to agree on them.
    /// </summary>
    [Fact]
    public void The_registry_holds_the_nine_kinds_in_wire_order()
    {
        var registry = new CommandRegistry(CommandSetup.CreateCommands(null, null));

        Assert.Equal(
            ["CreateMatchCommand", "ItemCommand", "SkillCommand", "HeroCommand", "TutorialStepCommand", "EmoteCommand", "TauntCommand", "ActorsMatchStartCommand", "WeaponStoreCommand"],
            Enumerable.Range(1, registry.Count).Select(k => registry.TypeOf(k).Name));
    }

    /// <summary>
    /// The actor belongs to the given slot and starts with the given mask. The empty inventory is
    /// there for the item commands to refer to.
    /// </summary>
    private static EntityRef AddActor(Frame frame, int slot, PlayerCommandType frozen)
    {
        var entity = frame.Create();
        frame.Add(entity, new Actor { Id = PlayerRef.FromSlot(slot), FrozenCommands = frozen });
        frame.Add(entity, default(Inventory));
        return entity;
    }

    /// <summary>
    /// Registered in place of the game's commands. A case that uses a new Marking class needs an
    /// instance of it here too.
    /// </summary>
    private static DeterministicCommand[] Commands() =>
        [new MarkingCreateMatch(), new MarkingItem(), new MarkingHero(), new MarkingTutorialStep(), new MarkingTaunt(), new MarkingActorsStart(), new MarkingWeaponStore()];

    /// <summary>
    /// Multiplying by 10 keeps earlier runs as higher digits, so order and repeats can be read from
    /// the number. The slot is raised by 1 because slot 0 would otherwise look like no run.
    /// </summary>
    private static void Mark(Frame frame, DeterministicCommand command) => frame.Global->hello = (frame.Global->hello * 10) + command.Sender.Slot + 1;

    /// <summary>
    /// Replacing Execute alone keeps the real command's fields for the checks made before it runs,
    /// and spares the tests the effects of actually creating a match.
    /// </summary>
    private sealed class MarkingCreateMatch : CreateMatchCommand
    {
        public override void Execute(Frame frame) => Mark(frame, this);
    }

    private sealed class MarkingItem : ItemCommand
    {
        public override void Execute(Frame frame) => Mark(frame, this);
    }

    private sealed class MarkingHero : HeroCommand
    {
        public override void Execute(Frame frame) => Mark(frame, this);
    }

    private sealed class MarkingTutorialStep : TutorialStepCommand
    {
        public override void Execute(Frame frame) => Mark(frame, this);
    }

    private sealed class MarkingTaunt : TauntCommand
    {
        public override void Execute(Frame frame) => Mark(frame, this);
    }

    private sealed class MarkingActorsStart : ActorsMatchStartCommand
    {
        public override void Execute(Frame frame) => Mark(frame, this);
    }

    /// <summary>
    /// Since Mark replaces the purchase, no points are spent; the actor has none set, and the
    /// command is still expected to reach Execute.
    /// </summary>
    private sealed class MarkingWeaponStore : WeaponStoreCommand
    {
        public override void Execute(Frame frame) => Mark(frame, this);
    }
}

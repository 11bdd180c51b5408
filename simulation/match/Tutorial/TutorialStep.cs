using Tolvaran.Bots.Trees;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Heap;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;

namespace Sim;

/// <summary>
/// One step of the tutorial: its awake prepares the arena and freezes the local actor, its start
/// releases what the step teaches, its end cleans up when the next step begins. A step keeps no
/// state of its own: everything it needs again is found in the frame it is given, so a rollback or a
/// second tutorial in the same process sees only its own frame.
/// </summary>
public abstract class TutorialStep
{
    public abstract TutorialStepType StepType { get; }

    /// <summary>Runs when the step begins.</summary>
    public abstract void StepAwake(Frame frame, in TutorialMatchMode tutorialMatch, EntityRef localActor);

    /// <summary>Runs when the player has dismissed the step's instructions.</summary>
    public abstract void StepStart(Frame frame, in TutorialMatchMode tutorialMatch, EntityRef localActor);

    /// <summary>Runs for this step when the next one begins; nothing by default.</summary>
    public virtual void StepEnd(Frame frame, in TutorialMatchMode tutorialMatch)
    {
    }

    /// <summary>This step's pre-spawned entities in the given frame; false when the match placed none for it.</summary>
    public bool TryGetSpawnList(Frame frame, out HeapList<EntitySpawn> entities)
    {
        ArgumentNullException.ThrowIfNull(frame);
        entities = default;
        if (!frame.HasSingleton<TutorialMatchMode>())
            return false;
        var tutorialEntity = frame.GetSingletonEntity<TutorialMatchMode>();
        if (!frame.TryGet<TutorialSpawns>(tutorialEntity, out var spawns) || !spawns.EntitiesPtr.IsValid)
            return false;
        if (!spawns.ResolveEntities(frame).TryGetValue((int)StepType, out var list) || !list.ListPtr.IsValid)
            return false;
        entities = list.ResolveList(frame);
        return true;
    }

    /// <summary>The first of this step's pre-spawned entities, or none when its list is missing or empty.</summary>
    public EntityRef FirstPreSpawnedEntity(Frame frame) =>
        TryGetSpawnList(frame, out var entities) && entities.Count > 0 && frame.Exists(entities[0].Entity) ? entities[0].Entity : EntityRef.None;

    /// <summary>Moves this step's pre-spawned entities, in list order, to their places in the arena.</summary>
    protected bool EnablePreSpawnedEntity(Frame frame, out HeapList<EntitySpawn> entities)
    {
        if (!TryGetSpawnList(frame, out entities))
            return false;
        for (var i = 0; i < entities.Count; i++)
        {
            var spawn = entities[i];
            if (frame.Has<Transform2D>(spawn.Entity))
                frame.GetRef<Transform2D>(spawn.Entity).Position = spawn.SpawnPosition;
        }

        return true;
    }

    /// <summary>Tells the client that an entity is a tutorial target, facing <paramref name="rotation"/> degrees.</summary>
    protected static void TargetEvent(Frame frame, EntityRef entity, FP rotation)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (frame.Exists(entity))
            frame.Events.OnTargetActorCreated(entity, rotation);
    }

    /// <summary>Starts one of the mode's trees on a bot; an entity that is gone is left alone.</summary>
    protected static void StartBehaviour(Frame frame, EntityRef entity, AssetRefBTRoot tree)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (frame.Exists(entity))
            frame.Signals.StartBehaviour(entity, frame.FindAsset<BTRoot>(tree.Id));
    }

    /// <summary>Gives one of the mode's weapons to a bot; a missing weapon or entity gives nothing.</summary>
    protected static void GiveWeapon(Frame frame, EntityRef entity, AssetRefWeaponData weapon)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (frame.Exists(entity) && frame.FindAsset<WeaponData>(weapon.Id) is { } data)
            frame.Signals.OnLootItem(entity, data);
    }

    /// <summary>Freezes (false) or releases (true) every input kind of the local actor.</summary>
    protected static void FreezeInputs(Frame frame, EntityRef localActor, bool canInput)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (frame.Has<Actor>(localActor))
            frame.Signals.FreezePlayerInput(ref frame.GetRef<Actor>(localActor), canInput);
    }

    /// <summary>Releases the input kinds of <paramref name="inputs"/>.</summary>
    protected static void ReleaseInputs(Frame frame, EntityRef localActor, InputType inputs)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (frame.Has<Actor>(localActor))
            frame.Signals.FreezePlayerSpecificInput(ref frame.GetRef<Actor>(localActor), true, inputs);
    }

    /// <summary>Freezes (false) or releases (true) every player command kind but the taunt.</summary>
    protected static void FreezeCommands(Frame frame, EntityRef localActor, bool canInputCommand)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (frame.Has<Actor>(localActor))
            frame.Signals.FreezePlayerCommand(ref frame.GetRef<Actor>(localActor), canInputCommand);
    }

    /// <summary>Freezes (false) or releases (true) one command kind.</summary>
    protected static void FreezeCommand(Frame frame, EntityRef localActor, bool canInputCommand, PlayerCommandType command)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (frame.Has<Actor>(localActor))
            frame.Signals.FreezePlayerSpecificCommand(ref frame.GetRef<Actor>(localActor), canInputCommand, command);
    }

    protected static void ReleasePickup(Frame frame, EntityRef localActor)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (frame.Has<Actor>(localActor))
            frame.Signals.FreezePlayerPickup(ref frame.GetRef<Actor>(localActor), true);
    }

    protected static void FreezeEverything(Frame frame, EntityRef localActor)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (frame.Has<Actor>(localActor))
            frame.Signals.FreezePlayerEverything(ref frame.GetRef<Actor>(localActor), false);
    }
}

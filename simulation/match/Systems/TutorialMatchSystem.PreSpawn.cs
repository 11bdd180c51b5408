/*
 * Prepares the tutorial's targets and bots once, before play. OnMatchStateUpdated calls
 * PreSpawnEntities when the match is created; it attaches a heap dictionary to the tutorial entity
 * and passes it to one helper after another. Each helper opens a list per step with NewList,
 * creates the entities at ParkingPosition and files them with Append, which stores the place each
 * is to take later. The places are only recorded: nothing here moves an entity into the arena.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Heap;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;

namespace Sim;

public partial class TutorialMatchSystem
{
    /// <summary>Where the pre-spawned entities wait, outside the arena, until their step brings them in.</summary>
    public static readonly FPVector2 ParkingPosition = new(100, 100);

    /// <summary>Steps with entities placed in advance.</summary>
    public const int SpawnListCapacity = 12;

    /// <summary>Creates the targets and bots of the later steps, parked outside the arena and filed under their step numbers.</summary>
    public static void PreSpawnEntities(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.HasSingleton<TutorialMatchMode>())
            return;
        var tutorialEntity = frame.GetSingletonEntity<TutorialMatchMode>();
        // The component marks the work as done, so a second call neither creates the entities
        // again nor replaces the dictionary pointer.
        if (frame.Has<TutorialSpawns>(tutorialEntity))
            return;
        // The helpers file seven steps, so five of the twelve places stay free.
        var spawns = frame.Heap.AllocateDictionary<int, EntityList>(SpawnListCapacity);
        frame.Add(tutorialEntity, new TutorialSpawns { EntitiesPtr = spawns.Pointer });
        PreSpawnChargedShotEntities(frame, spawns);
        PreSpawnRapidShotEntities(frame, spawns);
        PreSpawnRollBotEntities(frame, spawns);
        PreSpawnFightBotEntities(frame, spawns);
        PreSpawnMorphBotEntities(frame, spawns);
        PreSpawnUltimateBotEntities(frame, spawns);
    }

    private static void PreSpawnChargedShotEntities(Frame frame, HeapDictionary<int, EntityList> spawns)
    {
        var mode = frame.GetSingleton<TutorialMatchMode>();
        var list = NewList(frame, spawns, TutorialStepType.ChargedShot, 2);
        // The last argument picks the target's place from the step's authored positions, so this
        // step needs at least two of them.
        Append(frame, list, CreateTargetEntity(frame, mode, -90), mode, TutorialStepType.ChargedShot, 0);
        Append(frame, list, CreateTargetEntity(frame, mode, 90), mode, TutorialStepType.ChargedShot, 1);
    }

    private static void PreSpawnRapidShotEntities(Frame frame, HeapDictionary<int, EntityList> spawns)
    {
        var mode = frame.GetSingleton<TutorialMatchMode>();
        // Null when the asset is not found; SpawnBot then gets the same null as for the bots made
        // without a weak status.
        var weak = frame.FindAsset<StatusData>(mode.WeakBotBaseStatusData.Id);
        var list = NewList(frame, spawns, TutorialStepType.RapidShot, 2);
        // Both bots take AutoFire damage only, while the bots of the other steps are made with
        // Any.
        for (var i = 0; i < 2; i++)
            Append(frame, list, CreateBotEntity(frame, DamageType.AutoFire, 0, weak), mode, TutorialStepType.RapidShot, i);
    }

    private static void PreSpawnRollBotEntities(Frame frame, HeapDictionary<int, EntityList> spawns)
    {
        var mode = frame.GetSingleton<TutorialMatchMode>();
        var list = NewList(frame, spawns, TutorialStepType.Roll, 1);
        var shooter = CreateBotEntity(frame, DamageType.Any, 180, null);
        MakeInvulnerable(frame, shooter);
        Append(frame, list, shooter, mode, TutorialStepType.Roll, 0);
    }

    private static void PreSpawnFightBotEntities(Frame frame, HeapDictionary<int, EntityList> spawns)
    {
        var mode = frame.GetSingleton<TutorialMatchMode>();
        // The two steps share one setup, but each needs its own list because lists are found by
        // step number.
        foreach (var step in (ReadOnlySpan<TutorialStepType>)[TutorialStepType.FightFugitiveBot, TutorialStepType.FightBossBot])
        {
            var list = NewList(frame, spawns, step, 1);
            Append(frame, list, CreateBotEntity(frame, DamageType.Any, 180, null), mode, step, 0);
        }
    }

    private static void PreSpawnMorphBotEntities(Frame frame, HeapDictionary<int, EntityList> spawns)
    {
        var mode = frame.GetSingleton<TutorialMatchMode>();
        var list = NewList(frame, spawns, TutorialStepType.HeroMorphing, 1);
        var bot = CreateBotEntity(frame, DamageType.Any, 180, frame.FindAsset<StatusData>(mode.WeakBotBaseStatusData.Id));
        MakeInvulnerable(frame, bot);
        Append(frame, list, bot, mode, TutorialStepType.HeroMorphing, 0);
    }

    private static void PreSpawnUltimateBotEntities(Frame frame, HeapDictionary<int, EntityList> spawns)
    {
        var mode = frame.GetSingleton<TutorialMatchMode>();
        var weak = frame.FindAsset<StatusData>(mode.WeakBotBaseStatusData.Id);
        var list = NewList(frame, spawns, TutorialStepType.HeroUltimate, 3);
        for (var i = 0; i < 3; i++)
            Append(frame, list, CreateBotEntity(frame, DamageType.Any, 180, weak), mode, TutorialStepType.HeroUltimate, i);
    }

    /// <summary>A practice target, hurt only by critical damage, parked outside the arena facing <paramref name="rotation"/> degrees.</summary>
    public static EntityRef CreateTargetEntity(Frame frame, in TutorialMatchMode tutorialMatch, FP rotation)
    {
        ArgumentNullException.ThrowIfNull(frame);
        // Without the prototype a bare entity is still parked and filed; having no Health, it is
        // passed over by TargetHealthSystem.
        var prototype = frame.FindAsset<EntityPrototype>(tutorialMatch.TargetPrototype.Id);
        var entity = prototype != null ? frame.Create(prototype) : frame.Create();
        // TargetHealthSystem lowers health only if both the hit and this setting are Critical.
        if (frame.Has<Health>(entity))
            frame.GetRef<Health>(entity).ReceivableDamageType = DamageType.Critical;
        Park(frame, entity, rotation);
        return entity;
    }

    /// <summary>A bot with no tree that takes only <paramref name="damageType"/>, parked outside the arena; none when no actor can be made.</summary>
    public static EntityRef CreateBotEntity(Frame frame, DamageType damageType, FP rotation, StatusData? baseStatusData)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var bot = MatchActorsSystem.SpawnBot(frame, null, baseStatusData, 0, false, false);
        // Callers need no check of their own for None: MakeInvulnerable finds no Actor on it and
        // Append leaves it out.
        if (bot == default)
            return EntityRef.None;
        if (frame.Has<Health>(bot))
            frame.GetRef<Health>(bot).ReceivableDamageType = damageType;
        Park(frame, bot, rotation);
        return bot;
    }

    /// <summary>
    /// Takes degrees and stores radians, so 180 becomes about 3.14 and -90 about -1.57.
    /// </summary>
    private static void Park(Frame frame, EntityRef entity, FP rotation) =>
        frame.Set(entity, new Transform2D { Position = ParkingPosition, Rotation = rotation * FP.Deg2Rad });

    private static void MakeInvulnerable(Frame frame, EntityRef bot)
    {
        if (frame.Has<Actor>(bot))
            frame.GetRef<Actor>(bot).IsInvulnerable = true;
    }

    private static HeapList<EntitySpawn> NewList(Frame frame, HeapDictionary<int, EntityList> spawns, TutorialStepType step, int capacity)
    {
        var list = frame.Heap.AllocateList<EntitySpawn>(capacity);
        // The dictionary holds the list's pointer, so entities appended after this still show up
        // under the step. If none can be made, the step keeps an empty list.
        spawns.Add((int)step, new EntityList { ListPtr = list.Pointer });
        return list;
    }

    // An entity that could not be made is left out, so every record names an entity with a place.
    private static void Append(Frame frame, HeapList<EntitySpawn> list, EntityRef entity, in TutorialMatchMode mode, TutorialStepType step, int index)
    {
        if (!frame.Exists(entity))
            return;
        // The index is the authored place, not the position in the list: if bot 0 could not be
        // made, bot 1 still takes place 1 although it is the first record.
        list.Add(new EntitySpawn { Entity = entity, SpawnPosition = mode._TutorialStepsConfig_[(int)step]._botSpawnPosition_[index] });
    }
}

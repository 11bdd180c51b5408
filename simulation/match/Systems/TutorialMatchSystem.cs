using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;
using Tolvaran.Kit.Signals;

namespace Sim;

/// <summary>
/// Runs the offline tutorial match: barriers laid out per step, the targets and bots of later steps
/// placed aside before play, play without a timer, the walk trigger moved along, the client's step
/// updates handed to the step objects, and checkpoints that put the player back with a pistol.
/// </summary>
public partial class TutorialMatchSystem
    : MatchSystem<TutorialMatchMode>,
      ISignalMorphEnd,
      ISignalHeroDemorphEnd,
      ISignalOnTutorialStepUpdate,
      ISignalOnTutorialCheckpointChanged,
      ISignalOnTriggerEnter2D
{
    /// <summary>Barriers of the tutorial map.</summary>
    public const int BarrierCount = 4;

    /// <summary>Barrier layouts, one per step 0 to 14.</summary>
    public const int BarrierConfigs = 15;

    /// <summary>Positions the walk trigger visits.</summary>
    public const int TriggerPositions = 3;

    public override void OnEnabled(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        base.OnEnabled(frame);
        if (!frame.HasSingleton<TutorialMatchMode>())
            return;
        frame.SetNotCullable(frame.GetSingletonEntity<TutorialMatchMode>());
        ref var mode = ref frame.GetSingletonRef<TutorialMatchMode>();
        var barriers = frame.Heap.AllocateList<EntityRef>(BarrierCount);
        mode.BarrierEntitiesPtr = barriers.Pointer;
        if (frame.FindAsset<EntityPrototype>(mode.BarrierPrototype.Id) is not { } prototype)
            return;
        for (var i = 0; i < BarrierCount; i++)
        {
            var barrier = frame.Create(prototype);
            if (frame.Has<Transform2D>(barrier))
                frame.GetRef<Transform2D>(barrier).Position = mode._BarriersConfig_[0]._barriersPositions_[i];
            barriers.Add(barrier);
        }
    }

    protected override void StartNecessarySystems(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        base.StartNecessarySystems(frame);
        frame.SystemEnable<DamageWarningSystem>();
        frame.SystemEnable<BotSystem>();
        frame.SystemEnable<BotBTSystem>();
    }

    public override void OnMatchStateUpdated(Frame frame, EntityRef entity, ref Match match)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (match.Mode != GameMode.Tutorial)
            return;
        switch (match.State)
        {
            case MatchState.Created:
                PreSpawnEntities(frame);
                ChangeMatchState(frame, entity, ref match, MatchState.WaitingForPlayers);
                break;
            case MatchState.PreCountdown:
                ChangeMatchState(frame, entity, ref match, MatchState.Countdown);
                break;
            case MatchState.Countdown:
                ChangeMatchState(frame, entity, ref match, MatchState.Started);
                break;
            case MatchState.Started:
                frame.SystemEnable<DropBoxSystem>();
                frame.Signals.FreezeAllPlayersEverything(true);
                if (frame.HasSingleton<TutorialMatchMode>() && TryFindPlayerActor(frame, out var player))
                    frame.GetSingletonRef<TutorialMatchMode>().LocalEntity = player;
                break;
        }
    }

    /// <summary>
    /// The player the tutorial teaches: the first actor, in the kit's order, that a player owns. The
    /// tutorial is played alone, so that is this client's own actor, and being read from the frame it
    /// is the same actor on every peer.
    /// </summary>
    public static bool TryFindPlayerActor(Frame frame, out EntityRef entity)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var actors = new FilterWalk<MatchEntrant>(frame);
        while (actors.Next(out var entrant))
        {
            if (entrant.Actor.Id.IsValid)
            {
                entity = entrant.Entity;
                return true;
            }
        }

        entity = EntityRef.None;
        return false;
    }

    public void OnTriggerEnter2D(FrameBase frame, TriggerInfo2D info)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var game = (Frame)frame;
        if (!game.TryGetSingleton<TutorialMatchMode>(out var mode) || mode.CurrentStep != (int)TutorialStepType.Walk
            || !game.Has<TutorialTriggerVolume>(info.Entity))
            return;
        ref var volume = ref game.GetRef<TutorialTriggerVolume>(info.Entity);
        volume.currentPosIndex++;
        game.Events.OnWalkStepReached();
        if (volume.currentPosIndex < TriggerPositions)
        {
            if (game.Has<Transform2D>(info.Entity))
                game.GetRef<Transform2D>(info.Entity).Position = volume._positions_[volume.currentPosIndex];
            return;
        }

        game.Destroy(info.Entity);
    }

    public void OnTutorialStepUpdate(Frame frame, TutorialStepType currentStep, QBoolean isNewStep)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.HasSingleton<TutorialMatchMode>())
            return;
        var mode = frame.GetSingleton<TutorialMatchMode>();
        var localActor = frame.Has<Actor>(mode.LocalEntity) ? mode.LocalEntity : EntityRef.None;
        if (currentStep == TutorialStepType.TutorialEnd)
        {
            if (localActor != EntityRef.None)
                frame.Signals.FreezePlayerInput(ref frame.GetRef<Actor>(localActor), false);
            return;
        }

        // Past the end no step exists: the command's own check drops such a number, this keeps any other caller safe.
        if (TutorialStepFactory.GetTutorialStep(currentStep) is not { } step)
            return;
        UpdateBarriers(frame, (int)currentStep, mode);
        if (isNewStep)
        {
            if (currentStep >= TutorialStepType.Punch)
                TutorialStepFactory.GetTutorialStep(currentStep - 1)?.StepEnd(frame, mode);
            step.StepAwake(frame, mode, localActor);
        }
        else
        {
            step.StepStart(frame, mode, localActor);
        }
    }

    /// <summary>Lays the barriers out for a step: each barrier, in list order, takes its authored place and size.</summary>
    public static void UpdateBarriers(Frame frame, int currentStep, in TutorialMatchMode tutorialMatch)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if ((uint)currentStep >= (uint)BarrierConfigs || !tutorialMatch.BarrierEntitiesPtr.IsValid)
            return;
        var config = tutorialMatch._BarriersConfig_[currentStep];
        var barriers = tutorialMatch.ResolveBarrierEntities(frame);
        for (var i = 0; i < barriers.Count && i < BarrierCount; i++)
        {
            var barrier = barriers[i];
            if (frame.Has<Transform2D>(barrier))
                frame.GetRef<Transform2D>(barrier).Position = config._barriersPositions_[i];
            if (frame.Has<PhysicsCollider2D>(barrier))
                frame.GetRef<PhysicsCollider2D>(barrier).Shape.Extents = config._barriersSizes_[i];
        }
    }

    public void MorphEnd(Frame frame, EntityRef actorEntity)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (frame.TryGetSingleton<TutorialMatchMode>(out var mode)
            && TutorialStepFactory.GetTutorialStep((TutorialStepType)mode.CurrentStep) is TutorialHeroMorphing morphing)
            morphing.OnMorphEnd(frame);
    }

    public void HeroDemorphEnd(Frame frame, EntityRef heroEntity)
    {
    }

    /// <summary>Puts the player on the checkpoint; from the find-gun step on, a player without a gun in hand gets the pistol.</summary>
    public void OnTutorialCheckpointChanged(Frame frame, FPVector2 newPosition)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.TryGetSingleton<TutorialMatchMode>(out var mode))
            return;
        var local = mode.LocalEntity;
        if (frame.Has<Transform2D>(local))
            frame.GetRef<Transform2D>(local).Position = newPosition;
        if (mode.CurrentStep < (int)TutorialStepType.FindGun || !frame.TryGet<Inventory>(local, out var inventory) || inventory.HasGunEquipped(frame))
            return;
        // Looted rather than only equipped: the gun must sit in the hand slot to count as held and to fire.
        if (frame.FindAsset<ItemDatabase>(frame.RuntimeConfig.ItemDatabase.Id)?.GetWeaponByModel(frame, WeaponModel.Pistol) is { } pistol)
            frame.Signals.OnLootItem(local, pistol);
    }
}

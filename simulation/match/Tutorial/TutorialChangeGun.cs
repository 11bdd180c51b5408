/*
 * Lays out two weapons while the player is frozen, then frees movement and the swap command. When
 * the next step begins, the cleanup finds loot by component, so it also takes items this step did
 * not spawn.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Step 10: two weapons on the ground to swap between; every loot item goes when the next step begins.</summary>
public sealed class TutorialChangeGun : TutorialStep
{
    /// <summary>
    /// Index i pairs with _WeaponsData_[i]: weapon 0 lands at x = -2 and weapon 1 at x = 2, so a
    /// longer array needs as many weapon entries.
    /// </summary>
    private static readonly FP[] WeaponX = [-2, 2];

    public override TutorialStepType StepType => TutorialStepType.ChangeGun;

    public override void StepAwake(Frame frame, in TutorialMatchMode tutorialMatch, EntityRef localActor)
    {
        FreezeInputs(frame, localActor, false);
        for (var i = 0; i < WeaponX.Length; i++)
        {
            if (frame.FindAsset<ItemData>(tutorialMatch._WeaponsData_[i].Id) is { } weapon)
                frame.Signals.SpawnItem(weapon, new FPVector2(WeaponX[i], tutorialMatch.WeaponsSpawnPos.Y));
        }
    }

    public override void StepStart(Frame frame, in TutorialMatchMode tutorialMatch, EntityRef localActor)
    {
        ReleaseInputs(frame, localActor, InputType.MovementDirection);
        // Passing true releases the command.
        FreezeCommand(frame, localActor, true, PlayerCommandType.SwapItemCommand);
    }

    public override void StepEnd(Frame frame, in TutorialMatchMode tutorialMatch)
    {
        ArgumentNullException.ThrowIfNull(frame);
        // Collected first and destroyed afterwards, so no entity is removed while the filter is
        // still walking.
        var loot = new List<EntityRef>();
        var all = default(ComponentSet);
        all.Add(frame.TypeId<LootItem>());
        var items = new ComponentFilter(frame, all);
        while (items.Next(out var entity))
            loot.Add(entity);
        foreach (var entity in loot)
            frame.Destroy(entity);
    }
}

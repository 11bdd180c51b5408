/*
 * Creates a falling weapon box as the step begins, while the player is frozen, then allows walking
 * and punching. The box is built directly from the match's prototype, and the client event goes
 * out only after its contents, state and place are set.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Physics;

namespace Sim;

/// <summary>Step 4: a weapon box with a pistol falls at once at the authored place.</summary>
public sealed class TutorialFindGun : TutorialStep
{
    public override TutorialStepType StepType => TutorialStepType.FindGun;

    public override void StepAwake(Frame frame, in TutorialMatchMode tutorialMatch, EntityRef localActor)
    {
        FreezeInputs(frame, localActor, false);
        DropWeaponBox(frame, tutorialMatch);
    }

    public override void StepStart(Frame frame, in TutorialMatchMode tutorialMatch, EntityRef localActor) =>
        ReleaseInputs(frame, localActor, InputType.MovementDirection | InputType.Punch);

    // A match without a weapon box prototype, or one that makes no drop box, gets no box.
    private static void DropWeaponBox(Frame frame, in TutorialMatchMode tutorialMatch)
    {
        if (!frame.TryGetSingleton<DropBoxMatchComponent>(out var spawning)
            || frame.FindAsset<EntityPrototype>(spawning.WeaponBoxPrototype.Id) is not { } prototype)
            return;
        var box = frame.Create(prototype);
        // Whether the prototype carries a DropBox is checked on the created entity, so an
        // unsuitable one has to be destroyed again here.
        if (!frame.Has<DropBox>(box))
        {
            frame.Destroy(box);
            return;
        }

        ref var dropBox = ref frame.GetRef<DropBox>(box);
        var data = frame.FindAsset<DropBoxData>(dropBox.Data.Id);
        var pistol = frame.FindAsset<ItemDatabase>(frame.RuntimeConfig.ItemDatabase.Id)?.GetWeaponByModel(frame, WeaponModel.Pistol);
        // Without an item database or a pistol in it, slot 0 gets an empty reference and the box
        // still falls.
        dropBox._Supplies_[0].Item = pistol != null ? new AssetRefItemData(pistol.Guid) : default;
        dropBox.CurrentState = DropBoxState.Falling;
        // Stamped together with the Falling state, so the fall counts from the current frame.
        dropBox.FallFrame = frame.Number;
        if (frame.Has<Transform2D>(box))
            frame.GetRef<Transform2D>(box).Position = tutorialMatch.WeaponBoxSpawnPos;
        // Height is kept apart from the 2D position; missing box data leaves it at zero.
        if (frame.Has<Transform2DVertical>(box))
            frame.GetRef<Transform2DVertical>(box).Position = data?.InitialHeight ?? default;
        frame.Events.OnSpawnDropBox(box);
    }
}

/*
 * Places an item entity at its owner's position and later fires it from trigger contact. PlaceItem
 * creates the entity, and OnTriggerStay2D turns the first valid contact into an effect signal and
 * destroys it, so a trap works once.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Physics;
using Tolvaran.Kit.Signals;

namespace Sim;

/// <summary>Puts traps down at their owner's feet; the first enemy on one that is not downed takes its effect.</summary>
public class PlaceableItemSystem : SystemSignalsOnly<Frame>, ISignalPlaceItem, ISignalOnTriggerStay2D
{
    public void PlaceItem(Frame frame, EntityRef owner, PlaceableData? itemData)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.Has<Transform2D>(owner))
            return;
        var entity = Item.CreatePlaceableItem(frame, owner, itemData);
        frame.GetRef<Transform2D>(entity).Position = frame.Get<Transform2D>(owner).Position;
        frame.Events.OnPlaceItem(entity, owner, itemData);
    }

    public void OnTriggerStay2D(FrameBase frame, TriggerInfo2D info)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var game = (Frame)frame;
        var (trap, other) = (info.Entity, info.Other);
        if (!game.Has<PlaceableItem>(trap) || !game.Has<Actor>(other))
            return;
        var placed = game.Get<PlaceableItem>(trap);
        // The owner, teammates and actors with Crawl leave the trap in place for a later contact.
        if (other == placed.ownerEntity || Match.CompareTeams(game, placed.ownerEntity, other) || game.Has<Crawl>(other))
            return;
        // The placer is named as sender, so the effect is credited to that actor and not to the
        // trap entity.
        game.Signals.GenerateEffect(new EffectInfo
        {
            EffectSettings = new AssetRefEffectSettings(placed.itemEffectSettings.Id),
            Receiver = other,
            Sender = placed.ownerEntity,
            StartPosition = game.Get<Transform2D>(trap).Position,
        });
        // The effect and the event go out while the trap still exists, as its position is read
        // from it; destruction comes last.
        game.Events.OnPlaceableTriggered(trap);
        game.Destroy(trap);
    }
}

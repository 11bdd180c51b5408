/*
 * Carries a purchase request as an actor and a store index. IsAccepted checks both against the
 * frame, and Execute then either warns of a full inventory or signals the purchase. Execute
 * repeats none of those checks, so it relies on IsAccepted having passed for the same frame.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Serialization;

namespace Sim;

/// <summary>Buys the weapon-store item at an index for an actor of the sender.</summary>
public class WeaponStoreCommand : ExecutableCommand
{
#pragma warning disable IDE1006 // The wire field keeps the model's name.
    public EntityRef entityRef;
#pragma warning restore IDE1006
    public byte StoreItemIndex;

    public override void Serialize(BitStream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        stream.Serialize(ref entityRef);
        stream.Serialize(ref StoreItemIndex);
    }

    /// <summary>The sender's own actor, with an inventory, buying an entry the match's store lists.</summary>
    public override bool IsAccepted(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        // The actor's presence is tested first because GetRef then reads its Id to compare with
        // the sender.
        if (!frame.Has<Actor>(entityRef) || frame.GetRef<Actor>(entityRef).Id != Sender || !frame.Has<Inventory>(entityRef))
            return false;
        if (!frame.TryGetSingleton<WeaponStoreMatchComponent>(out var store))
            return false;
        var data = frame.FindAsset<WeaponStoreData>(store.WeaponStoreData.Id);
        // With three weapons listed, indices 0 to 2 pass and 3 is refused, as is any index when
        // the store asset is not found.
        return data != null && StoreItemIndex < data.weaponsList.Count;
    }

    public override void Execute(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (frame.Get<Inventory>(entityRef).IsFull())
        {
            frame.Events.OnWeaponStoreWarning(entityRef, true);
            return;
        }

        frame.Signals.OnWeaponBought(entityRef, StoreItemIndex);
    }
}

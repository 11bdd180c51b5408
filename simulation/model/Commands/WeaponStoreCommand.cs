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

    public override bool IsAccepted(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        return frame.Has<Actor>(entityRef) && frame.GetRef<Actor>(entityRef).Id == Sender;
    }

    public override void Execute(Frame frame)
    {
    }
}

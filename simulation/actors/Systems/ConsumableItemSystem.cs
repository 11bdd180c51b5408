using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Physics;

namespace Sim;

/// <summary>Applies a consumable's effect to its user; the item leaves the hand through the main-slot update that follows.</summary>
public class ConsumableItemSystem : SystemSignalsOnly<Frame>, ISignalConsumeItem
{
    public void ConsumeItem(Frame frame, EntityRef owner, UsableData? itemData)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (itemData == null || !frame.Has<Transform2D>(owner))
            return;
        frame.Signals.GenerateEffect(new EffectInfo
        {
            EffectSettings = new AssetRefEffectSettings(itemData.ItemEffectSettings.Id),
            Sender = owner,
            Receiver = EntityRef.None,
            StartPosition = frame.Get<Transform2D>(owner).Position,
        });
    }
}

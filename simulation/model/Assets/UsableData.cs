/*
 * Describes a consumable item and decides from its user's current state whether using it now would
 * change anything. The check looks at the actor first and then at the item's name, while
 * validation adds the effect reference to the base item checks.
 */
using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Content;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Simulation asset: a consumable, whose effect its user takes at once.</summary>
[Asset]
public partial class UsableData : ItemData
{
    [ContentOptional]
    public AssetRef<ItemEffectSettings> ItemEffectSettings { get; init; }

    /// <summary>False while the user opens a box or when the item would change nothing.</summary>
    public override bool CanUse(Frame frame, EntityRef owner)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.Has<Actor>(owner))
            return false;
        var actor = frame.Get<Actor>(owner);
        if (actor.Properties.IsOpeningBox)
            return false;
        var status = actor.actorStatus;
        // Names must match exactly; an item with another name is usable once the checks above
        // pass. With MaxShield 100, a Pill is refused at Shield 100 and allowed at 99. A Bandage
        // also needs a Health component, tested before it is read.
        return ItemName switch
        {
            "Pill" => status.Shield < status.MaxShield,
            "Bandage" => frame.Has<Health>(owner) && frame.Get<Health>(owner).CurrentHealth < status.currentStatus.MaxHealth,
            "Rollerblade" => !status.SuperSpeed,
            "Binoculars" => !status.SuperVision,
            _ => true,
        };
    }

    public override void Validate(AssetValidator validator)
    {
        ArgumentNullException.ThrowIfNull(validator);
        base.Validate(validator);
        validator.Reference(nameof(ItemEffectSettings), ItemEffectSettings);
    }
}

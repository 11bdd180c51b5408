/*
 * Links a placed entity to its effect settings asset and its owner entity, holding references and
 * no changing state.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Model;

#pragma warning disable IDE1006 // Field names are the model's: they fix the layout and hash order.

namespace Sim;

/// <summary>A placed item.</summary>
[Component]
public partial struct PlaceableItem
{
    public AssetRefItemEffectSettings itemEffectSettings;
    public EntityRef ownerEntity;
}

/*
 * Ties an item entity to its data asset and its owner entity, and keeps a fixed-point pickup start
 * time.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Model;
using Tolvaran.Kit.Numerics;

#pragma warning disable IDE1006 // Field names are the model's: they fix the layout and hash order.

namespace Sim;

/// <summary>An item entity.</summary>
[Component]
public partial struct Item
{
    public AssetRefItemData itemData;
    public EntityRef ownerEntity;
    public FP startPickupTime;
}

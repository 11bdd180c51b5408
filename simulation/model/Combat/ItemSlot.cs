using Tolvaran.Kit.Model;
using Tolvaran.Kit.Numerics;

#pragma warning disable IDE1006 // Field names are the model's: they fix the layout and hash order.

namespace Sim;

/// <summary>One inventory slot; empty when its item is the empty reference.</summary>
[Record]
public partial struct ItemSlot
{
    public int LastFrameEquipped;
    public AssetRefItemData itemData;
    public FP LastLoadAmount;

    /// <summary>Any reference but the empty one counts as an item, even one naming no asset.</summary>
    public readonly bool HasItem => itemData != default;
}

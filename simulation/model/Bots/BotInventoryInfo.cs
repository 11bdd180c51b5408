/*
 * Pairs an item-use flag with a frame number; each Bot holds one by value as its InventoryInfo.
 */
using Tolvaran.Kit;
using Tolvaran.Kit.Model;

#pragma warning disable IDE1006 // Field names are the model's: they fix the layout and hash order.

namespace Sim;

/// <summary>A bot's item-use memory.</summary>
[Record]
public partial struct BotInventoryInfo
{
    public int frameUsedItem;
    public QBoolean isUsingItem;
}

/*
 * Joins a fixed-point timer to the start point and direction of the drop it belongs to.
 */
using Tolvaran.Kit.Model;
using Tolvaran.Kit.Numerics;

#pragma warning disable IDE1006 // Field names are the model's: they fix the layout and hash order.

namespace Sim;

/// <summary>An item on its drop arc.</summary>
[Component]
public partial struct DroppingItem
{
    public FP dropTimer;
    public DropItemInfo DropItemInfo;
}

/*
 * Keeps the decay state of loot as data only; the end frame is fixed-point while the start frame
 * is an integer.
 */
using Tolvaran.Kit;
using Tolvaran.Kit.Model;
using Tolvaran.Kit.Numerics;

#pragma warning disable IDE1006 // Field names are the model's: they fix the layout and hash order.

namespace Sim;

/// <summary>Loot on the ground and its decay.</summary>
[Component]
public partial struct LootItem
{
    public int lootItemStartFrame;
    public QBoolean timerPaused;
    public FP lootItemDecayEndFrame;
    public FP lootItemTimer;
}

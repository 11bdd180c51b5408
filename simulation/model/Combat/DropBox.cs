/*
 * Tracks a box by its state, with the fall and the opening marked by whole frame numbers rather
 * than seconds.
 */
using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Model;

#pragma warning disable IDE1006 // Field names are the model's: they fix the layout and hash order.

namespace Sim;

/// <summary>A drop box and the supplies inside.</summary>
[Component]
public partial struct DropBox
{
    public DropBoxState CurrentState;
    public int FallFrame;
    public int OpeningFinalFrame;
    public int OpeningInitFrame;
    public QBoolean IsLootBox;
    public AssetRefDropBoxData Data;
    public EntityRef Owner;
    /// <summary>
    /// Stored inside the component with five slots, so a box cannot hold a sixth supply.
    /// </summary>
    public FixedBuffer5<Supply> _Supplies_;
}

/*
 * Pairs a grass id with a start value; GrassRespawnMatchComponent lists these records.
 */
using Tolvaran.Kit.Model;
using Tolvaran.Kit.Numerics;

#pragma warning disable IDE1006 // Field names are the model's: they fix the layout and hash order.

namespace Sim;

/// <summary>Destroyed grass waiting to grow back.</summary>
[Record]
public partial struct DeadGrass
{
    public int grassId;
    public FP deadGrassStartFrame;
}

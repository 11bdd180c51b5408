/*
 * Stores death and respawn as frame numbers, not seconds, beside the slice and position.
 */
using Tolvaran.Kit.Model;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>A dead actor's way back.</summary>
[Component]
public partial struct Respawn
{
    public byte RespawnSliceIndex;
    public int DeathFrame;
    public int RespawnFrame;
    public FPVector2 RespawnPosition;
}

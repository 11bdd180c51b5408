/*
 * Holds a trap's current state, four integer phase frames and the reference to its data asset.
 */
using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>A trap and its phases.</summary>
[Component]
public partial struct Trap
{
    public int DisabledInitFrame;
    public int ReturnInitFrame;
    public int StayInitFrame;
    public int TriggeredInitFrame;
    public TrapState CurrentState;
    public AssetRefTrapData Data;
}

using Tolvaran.Kit.Model;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Bot toolkit: a state machine's current state and time in it.</summary>
[Record]
public partial struct HFSMData
{
    public AssetRefHFSMRoot Root;
    public AssetRefHFSMState CurrentState;
    public FP Time;
}

using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Bot toolkit: a state machine's agent.</summary>
[Component]
public partial struct HFSMAgentComponent
{
    public AssetRefAIConfig Config;
    public HFSMData Data;
}

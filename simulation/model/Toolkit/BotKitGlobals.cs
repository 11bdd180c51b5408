using Tolvaran.Kit.Model;
using Tolvaran.Kit.Random;

namespace Sim;

/// <summary>Bot toolkit: the global record it keeps in the frame's globals.</summary>
[Record]
public partial struct BotKitGlobals
{
    public int AgentCount;
    public AssetRefAIConfig DefaultConfig;
    public RNGSession RngSession;
}

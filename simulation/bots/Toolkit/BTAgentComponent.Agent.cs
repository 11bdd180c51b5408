using Tolvaran.Bots.Agents;
using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Heap;

namespace Sim;

// The toolkit runs on the model's own agent record, so a bot's tree state is frame state: it rolls
// back and enters the checksum. Node state is kept in the agent's data-value list.
public partial struct BTAgentComponent : IBTAgentRecord
{
    AssetGuid IBTAgentRecord.TreeId
    {
        readonly get => Tree.Id;
        set => Tree = new AssetRefBTRoot(value);
    }

    Ptr IBTAgentRecord.NodeData
    {
        readonly get => DataValuesPtr;
        set => DataValuesPtr = value;
    }
}

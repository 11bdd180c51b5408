using Tolvaran.Bots.Trees;
using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Heap;
using Tolvaran.Kit.Serialization;

namespace Tolvaran.Bots.Agents;

/// <summary>The behaviour-tree agent of an entity: its tree and its per-node run state in the frame heap.</summary>
public struct BTAgent : IBTAgentRecord
{
    public AssetRef<BTRoot> Tree;

    /// <summary>Heap list of one 64-bit value per node and service of the tree.</summary>
    public Ptr NodeData;

    AssetGuid IBTAgentRecord.TreeId
    {
        readonly get => Tree.Id;
        set => Tree = new AssetRef<BTRoot>(value);
    }

    Ptr IBTAgentRecord.NodeData
    {
        readonly get => NodeData;
        set => NodeData = value;
    }

    /// <summary>Status of the last update.</summary>
    public BTStatus LastStatus;

    public static unsafe void Serialize(void* component, FrameSerializer serializer)
    {
        var agent = (BTAgent*)component;
        serializer.Serialize(ref agent->Tree);
        serializer.Serialize(ref agent->NodeData);
        var status = (int)agent->LastStatus;
        serializer.Serialize(ref status);
        agent->LastStatus = (BTStatus)status;
    }

    public static unsafe int Hash(void* component)
    {
        var agent = (BTAgent*)component;
        var hash = 1373;
        hash = hash * 31 + agent->Tree.GetHashCode();
        hash = hash * 31 + agent->NodeData.GetHashCode();
        return hash * 31 + (int)agent->LastStatus;
    }
}

using Tolvaran.Bots.Blackboards;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Heap;
using Tolvaran.Kit.Systems;

namespace Tolvaran.Bots.Trees;

/// <summary>What a node works on during one update: the frame, the agent's entity and its blackboard.</summary>
public readonly struct BTParams
{
    private readonly Ptr _nodeData;
    private readonly Agents.AgentAccess _agents;
    private readonly long _revision;

    internal BTParams(FrameThreadSafe frame, EntityRef entity, BTBlackboard blackboard, Ptr nodeData, Agents.AgentAccess agents)
    {
        _agents = agents;
        FrameThreadSafe = frame;
        Frame = frame.Frame;
        _revision = Frame.Revision;
        Entity = entity;
        Blackboard = blackboard;
        _nodeData = nodeData;
    }

    /// <summary>The thread-safe view the update was given.</summary>
    public FrameThreadSafe FrameThreadSafe { get; }

    /// <summary>The full frame: tree updates run on the simulation's main thread, so nodes may raise signals and events.</summary>
    public FrameBase Frame { get; }

    public EntityRef Entity { get; }

    /// <summary>The agent's blackboard; empty when the tree declares no keys.</summary>
    public BTBlackboard Blackboard { get; }

    /// <summary>False once a node removed or replaced the agent during the update: the walk must stop.</summary>
    /// <remarks>
    /// Asked after every child. Removing or replacing an agent takes its component away, which moves the frame's
    /// revision on, so while the revision is the one the update began at the agent is still there unlooked.
    /// </remarks>
    internal bool AgentAlive => Frame.Revision == _revision || _agents.NodeDataOf(Frame, Entity) == _nodeData;

    /// <summary>The agent's own value for one node (a running child, a service's next tick), kept in the frame.</summary>
    internal ref long NodeData(int nodeIndex) => ref Frame.Heap.GetList<long>(_nodeData)[nodeIndex];

    /// <summary>Sets <paramref name="count"/> of the agent's node values from <paramref name="start"/> to 0.</summary>
    internal void ClearNodeData(int start, int count) => Frame.Heap.GetList<long>(_nodeData).AsSpan().Slice(start, count).Clear();
}

using Tolvaran.Bots.Blackboards;
using Tolvaran.Bots.Trees;
using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Assets.Database;
using Tolvaran.Kit.Content;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Systems;

namespace Tolvaran.Bots.Agents;

/// <summary>Starts, stops and updates behaviour trees of entities; all agent state lives in the frame.</summary>
public static unsafe class BTManager
{
    /// <summary>Registers the toolkit's components for simulations that do not list them in their own model.</summary>
    public static void RegisterComponents(ComponentRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register<AIBlackboardComponent>(AIBlackboardComponent.Serialize, AIBlackboardComponent.Hash, OnBlackboardRemoved);
        registry.Register<BTAgent>(BTAgent.Serialize, BTAgent.Hash, OnAgentRemoved);
    }

    /// <summary>Registers the toolkit's node kinds (composites) with a content class table, and the tree asset class.</summary>
    public static AssetClassTable RegisterContent(AssetClassTable classes)
    {
        ArgumentNullException.ThrowIfNull(classes);
        return classes.Register<BTRoot>()
            .RegisterPart<BTNode, BTSequence>("Sequence")
            .RegisterPart<BTNode, BTSelector>("Selector");
    }

    /// <summary>
    /// Gives the entity an agent running <paramref name="tree"/> from its start, with an empty
    /// blackboard; an agent it had is replaced. Nothing happens without a tree or an entity.
    /// </summary>
    public static void Init(FrameBase frame, EntityRef entity, BTRoot? tree)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (tree == null || !frame.Exists(entity))
            return;
        Init<BTAgent>(frame, entity, tree);
        tree.Prepare();
        var values = frame.Heap.AllocateList<BlackboardValue>(tree.BlackboardKeys.Count);
        for (var i = 0; i < tree.BlackboardKeys.Count; i++)
            values.Add(default);
        frame.Add(entity, new AIBlackboardComponent { Values = values.Pointer });
    }

    /// <summary>
    /// Gives the entity an agent of the model's own record type running <paramref name="tree"/>
    /// from its start; an agent it had is replaced. Such agents carry no blackboard. Nothing
    /// happens without a tree or an entity.
    /// </summary>
    public static void Init<TAgent>(FrameBase frame, EntityRef entity, BTRoot? tree)
        where TAgent : unmanaged, IBTAgentRecord
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (tree == null || !frame.Exists(entity))
            return;
        tree.Prepare();
        Remove<TAgent>(frame, entity);
        var nodeData = frame.Heap.AllocateList<long>(tree.StateSlots);
        for (var i = 0; i < tree.StateSlots; i++)
            nodeData.Add(0);
        var agent = default(TAgent);
        agent.TreeId = tree.Guid;
        agent.NodeData = nodeData.Pointer;
        frame.Add(entity, agent);
    }

    public static bool Has(FrameBase frame, EntityRef entity) => Has<BTAgent>(frame, entity);

    public static bool Has<TAgent>(FrameBase frame, EntityRef entity)
        where TAgent : unmanaged, IBTAgentRecord
    {
        ArgumentNullException.ThrowIfNull(frame);
        return frame.Has<TAgent>(entity);
    }

    /// <summary>Removes the agent and its blackboard; false when the entity had no agent.</summary>
    public static bool Remove(FrameBase frame, EntityRef entity)
    {
        ArgumentNullException.ThrowIfNull(frame);
        frame.Remove<AIBlackboardComponent>(entity);
        return frame.Remove<BTAgent>(entity);
    }

    /// <summary>Removes an agent of the model's record type and frees its node data; false when the entity had none.</summary>
    public static bool Remove<TAgent>(FrameBase frame, EntityRef entity)
        where TAgent : unmanaged, IBTAgentRecord
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (typeof(TAgent) == typeof(BTAgent))
            return Remove(frame, entity);
        if (!frame.TryGetPointer<TAgent>(entity, out var agent))
            return false;
        if (agent->NodeData.IsValid)
            frame.Heap.FreeList<long>(agent->NodeData);
        agent->NodeData = default;
        return frame.Remove<TAgent>(entity);
    }

    /// <summary>The entity's blackboard; empty without one.</summary>
    public static BTBlackboard Blackboard(FrameBase frame, EntityRef entity)
    {
        ArgumentNullException.ThrowIfNull(frame);
        return frame.TryGetPointer<AIBlackboardComponent>(entity, out var blackboard) && blackboard->Values.IsValid
            ? new BTBlackboard(frame, blackboard->Values)
            : default;
    }

    /// <summary>
    /// One update of the entity's tree through the thread-safe view, called on the simulation's
    /// main thread (nodes raise signals and write other entities). An entity without an agent, or
    /// whose tree is not in <paramref name="assets"/>, is left as it is and gives Failure.
    /// </summary>
    public static BTStatus Update(FrameThreadSafe view, EntityRef entity, AssetDatabase assets)
    {
        var status = Update<BTAgent>(view, entity, assets);
        var frame = view.Frame!;

        // Nodes may have removed or replaced the agent; only a surviving one records the status.
        if (frame.TryGetPointer<BTAgent>(entity, out var agent))
            agent->LastStatus = status;
        return status;
    }

    /// <summary>One update of a tree whose agent is the model's record type; see <see cref="Update(FrameThreadSafe, EntityRef, AssetDatabase)"/>.</summary>
    public static BTStatus Update<TAgent>(FrameThreadSafe view, EntityRef entity, AssetDatabase assets)
        where TAgent : unmanaged, IBTAgentRecord
    {
        ArgumentNullException.ThrowIfNull(assets);
        var frame = view.Frame ?? throw new ArgumentException("The view belongs to no frame.", nameof(view));
        if (!frame.TryGetPointer<TAgent>(entity, out var agent))
            return BTStatus.Failure;
        var tree = assets.Find(new AssetRef<BTRoot>(agent->TreeId));
        var nodeData = agent->NodeData;
        if (tree == null || !nodeData.IsValid)
            return BTStatus.Failure;
        tree.Prepare();
        if (frame.Heap.GetList<long>(nodeData).Count != tree.StateSlots)
            return BTStatus.Failure;

        var blackboard = typeof(TAgent) == typeof(BTAgent) ? Blackboard(frame, entity) : default;
        var parameters = new BTParams(view, entity, blackboard, nodeData, AgentAccessOf<TAgent>.Instance);
        return tree.Root.Run(parameters);
    }

    private static void OnAgentRemoved(FrameBase frame, EntityRef entity, void* component)
    {
        var agent = (BTAgent*)component;
        frame.Heap.FreeList<long>(agent->NodeData);
        agent->NodeData = default;
    }

    private static void OnBlackboardRemoved(FrameBase frame, EntityRef entity, void* component)
    {
        var blackboard = (AIBlackboardComponent*)component;
        frame.Heap.FreeList<BlackboardValue>(blackboard->Values);
        blackboard->Values = default;
    }
}

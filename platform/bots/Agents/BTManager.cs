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
        tree.Prepare();
        Remove(frame, entity);
        var nodeData = frame.Heap.AllocateList<int>(tree.StateSlots);
        for (var i = 0; i < tree.StateSlots; i++)
            nodeData.Add(0);
        var values = frame.Heap.AllocateList<BlackboardValue>(tree.BlackboardKeys.Count);
        for (var i = 0; i < tree.BlackboardKeys.Count; i++)
            values.Add(default);
        frame.Add(entity, new BTAgent { Tree = new AssetRef<BTRoot>(tree.Guid), NodeData = nodeData.Pointer });
        frame.Add(entity, new AIBlackboardComponent { Values = values.Pointer });
    }

    public static bool Has(FrameBase frame, EntityRef entity)
    {
        ArgumentNullException.ThrowIfNull(frame);
        return frame.Has<BTAgent>(entity);
    }

    /// <summary>Removes the agent and its blackboard; false when the entity had no agent.</summary>
    public static bool Remove(FrameBase frame, EntityRef entity)
    {
        ArgumentNullException.ThrowIfNull(frame);
        frame.Remove<AIBlackboardComponent>(entity);
        return frame.Remove<BTAgent>(entity);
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
        ArgumentNullException.ThrowIfNull(assets);
        var frame = view.Frame ?? throw new ArgumentException("The view belongs to no frame.", nameof(view));
        if (!frame.TryGetPointer<BTAgent>(entity, out var agent))
            return BTStatus.Failure;
        var tree = assets.Find(agent->Tree);
        if (tree == null || !agent->NodeData.IsValid)
            return BTStatus.Failure;
        tree.Prepare();
        if (frame.Heap.GetList<int>(agent->NodeData).Count != tree.StateSlots)
            return BTStatus.Failure;

        var parameters = new BTParams(view, entity, Blackboard(frame, entity), agent->NodeData);
        var status = tree.Root.Run(parameters);

        // Nodes may have removed or replaced the agent; only a surviving one records the status.
        if (frame.TryGetPointer(entity, out agent))
            agent->LastStatus = status;
        return status;
    }

    private static void OnAgentRemoved(FrameBase frame, EntityRef entity, void* component)
    {
        var agent = (BTAgent*)component;
        frame.Heap.FreeList<int>(agent->NodeData);
        agent->NodeData = default;
    }

    private static void OnBlackboardRemoved(FrameBase frame, EntityRef entity, void* component)
    {
        var blackboard = (AIBlackboardComponent*)component;
        frame.Heap.FreeList<BlackboardValue>(blackboard->Values);
        blackboard->Values = default;
    }
}

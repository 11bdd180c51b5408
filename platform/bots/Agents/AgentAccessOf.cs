using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Heap;

namespace Tolvaran.Bots.Agents;

/// <summary>The node-data reader of one agent record type; one shared instance per type.</summary>
internal sealed unsafe class AgentAccessOf<TAgent> : AgentAccess
    where TAgent : unmanaged, IBTAgentRecord
{
    public static readonly AgentAccessOf<TAgent> Instance = new();

    public override Ptr NodeDataOf(FrameBase frame, EntityRef entity) =>
        frame.TryGetPointer<TAgent>(entity, out var agent) ? agent->NodeData : default;
}

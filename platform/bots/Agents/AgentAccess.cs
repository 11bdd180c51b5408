using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Heap;

namespace Tolvaran.Bots.Agents;

/// <summary>Reads an entity's node-data list from whichever agent record the simulation uses.</summary>
internal abstract class AgentAccess
{
    public abstract Ptr NodeDataOf(FrameBase frame, EntityRef entity);
}

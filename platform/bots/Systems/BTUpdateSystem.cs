using Tolvaran.Bots.Agents;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Systems;

namespace Tolvaran.Bots.Systems;

/// <summary>
/// Runs one tree update per tick for every entity its filter record visits, in the kit's filter
/// order, through the thread-safe view but on the main thread: nodes raise signals and write other
/// entities. Trees are found in the simulation's assets. The filter names what an agent needs to
/// be ticked (the agent component and whatever else the game requires).
/// </summary>
public abstract class BTUpdateSystem<TFrame, TFilter> : SystemMainThreadFilter<TFrame, TFilter>
    where TFrame : FrameBase
    where TFilter : unmanaged, IFilterRecord<TFilter>
{
    /// <summary>The agent's entity in a visited record.</summary>
    protected abstract EntityRef AgentOf(in TFilter filter);

    public sealed override void Update(TFrame frame, ref TFilter filter)
    {
        ArgumentNullException.ThrowIfNull(frame);
        BTManager.Update(frame.ThreadSafe, AgentOf(filter), frame.Context.Assets);
    }
}

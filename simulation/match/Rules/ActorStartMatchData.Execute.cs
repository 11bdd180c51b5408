using Tolvaran.Kit.Entities;

namespace Sim;

public partial class ActorStartMatchData
{
    /// <summary>Sets one actor up for the match; the base gives nothing.</summary>
    public virtual void Execute(Frame frame, EntityRef entity)
    {
    }
}

using Tolvaran.Bots.Trees;

namespace Sim.Tests.Bots;

/// <summary>A leaf that counts its runs in its bot's <c>LastFramePunch</c> and presses dash, so a test sees that the tree ran.</summary>
internal sealed class CountingLeaf : BTLeaf
{
    public override Tolvaran.Bots.Trees.BTStatus OnUpdate(BTParams parameters)
    {
        var frame = (Frame)parameters.Frame;
        if (!frame.Has<Bot>(parameters.Entity))
            return Tolvaran.Bots.Trees.BTStatus.Failure;
        ref var bot = ref frame.GetRef<Bot>(parameters.Entity);
        bot.LastFramePunch++;
        bot.Input.Dash.Update(frame.Number, true);
        return Tolvaran.Bots.Trees.BTStatus.Success;
    }
}

namespace Sim;

/// <summary>Asks to turn into the hero, as the hero command does.</summary>
public sealed class Morph : BTLeaf
{
    public override Tolvaran.Bots.Trees.BTStatus OnUpdate(BTParams parameters)
    {
        BotNodeContext.FrameOf(parameters).Signals.MorphStart(parameters.Entity);
        return Tolvaran.Bots.Trees.BTStatus.Success;
    }
}

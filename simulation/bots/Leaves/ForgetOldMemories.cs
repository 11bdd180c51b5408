namespace Sim;

/// <summary>Changes nothing and succeeds; trees use it where a branch must end well.</summary>
public sealed class ForgetOldMemories : BTLeaf
{
    public override Tolvaran.Bots.Trees.BTStatus OnUpdate(BTParams parameters) => Tolvaran.Bots.Trees.BTStatus.Success;
}

namespace Sim;

/// <summary>True when the match has heroes.</summary>
public sealed class HasHeroes : BTDecorator
{
    public override bool CheckConditions(BTParams parameters) => BotNodeContext.FrameOf(parameters).RuntimeConfig.HasHeroes;
}

namespace Sim;

/// <summary>True when perception found a downed teammate.</summary>
public sealed class HasAllyNeedingHelp : BTDecorator
{
    public override bool CheckConditions(BTParams parameters) =>
        parameters.FrameThreadSafe.TryGet<Bot>(parameters.Entity, out var bot) && bot.AllyNeedingHelp != default;
}

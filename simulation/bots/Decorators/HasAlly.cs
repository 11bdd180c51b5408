namespace Sim;

/// <summary>True when perception found a teammate.</summary>
public sealed class HasAlly : BTDecorator
{
    public override bool CheckConditions(BTParams parameters) =>
        parameters.FrameThreadSafe.TryGet<Bot>(parameters.Entity, out var bot) && bot.Ally != default;
}

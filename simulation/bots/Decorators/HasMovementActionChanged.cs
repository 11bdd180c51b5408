namespace Sim;

/// <summary>True when the bot's last new path was for another movement action than the one before.</summary>
public sealed class HasMovementActionChanged : BTDecorator
{
    public override bool CheckConditions(BTParams parameters) =>
        parameters.FrameThreadSafe.TryGet<Bot>(parameters.Entity, out var bot) && bot.HasLastMovementActionChanged;
}

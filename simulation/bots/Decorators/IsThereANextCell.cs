namespace Sim;

/// <summary>True while steps of the bot's path remain.</summary>
public sealed class IsThereANextCell : BTDecorator
{
    public override bool CheckConditions(BTParams parameters) =>
        parameters.FrameThreadSafe.TryGet<Bot>(parameters.Entity, out var bot) && GridHelper.GetPathSize(bot.PathInfo) > 0;
}

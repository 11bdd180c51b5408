namespace Sim;

/// <summary>True when perception chose an enemy, seen or hidden.</summary>
public sealed class HasEnemy : BTDecorator
{
    public override bool CheckConditions(BTParams parameters) =>
        parameters.FrameThreadSafe.TryGet<Bot>(parameters.Entity, out var bot) && bot.Enemy.Type != BotLastDangerType.Missing;
}

namespace Sim;

/// <summary>True when the chosen enemy is in plain sight.</summary>
public sealed class HasEnemyExposed : BTDecorator
{
    public override bool CheckConditions(BTParams parameters) =>
        parameters.FrameThreadSafe.TryGet<Bot>(parameters.Entity, out var bot) && bot.Enemy.Type == BotLastDangerType.Exposed;
}

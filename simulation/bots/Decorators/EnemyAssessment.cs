using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>
/// What the chase and flight decisions weigh: the bot and its enemy as last seen. Missing when
/// the enemy no longer exists or lacks the health, transform or actor those decisions read.
/// </summary>
internal readonly record struct EnemyAssessment(FPVector2 BotPosition, FPVector2 EnemyPosition, FPVector2 EnemyDirection, FP BotHealth, FP EnemyHealth, bool BotHasGun, bool EnemyHasGun)
{
    public static bool TryRead(BTParams parameters, out EnemyAssessment assessment)
    {
        assessment = default;
        var frame = BotNodeContext.FrameOf(parameters);
        var view = parameters.FrameThreadSafe;
        var self = parameters.Entity;
        if (!view.TryGet<Bot>(self, out var bot) || !view.TryGet<Health>(self, out var botHealth))
            return false;
        var enemy = bot.Enemy.Entity;
        if (!view.TryGet<Health>(enemy, out var enemyHealth) || !view.TryGet<Transform2D>(enemy, out var enemyTransform) || !view.Has<Actor>(enemy))
            return false;
        var position = BotNodeContext.PositionOf(view, self);
        var seen = bot.Enemy.LastPositionWasSeen;

        // A hidden enemy is taken to face the bot.
        var facing = bot.Enemy.Type == BotLastDangerType.Exposed ? enemyTransform.Up : FPVector2.Normalize(position - seen);
        assessment = new EnemyAssessment(
            position, seen, facing, botHealth.CurrentHealth, enemyHealth.CurrentHealth,
            BotNodeContext.HasGunEquipped(frame, self), BotNodeContext.HasGunEquipped(frame, enemy));
        return true;
    }

    /// <summary>How squarely the enemy faces the bot: its facing against the unit vector from it to the bot.</summary>
    public FP Facing => FPVector2.Dot(FPVector2.Normalize(BotPosition - EnemyPosition), EnemyDirection);

    public FP SqrDistance => BotNodeContext.SqrDistance(EnemyPosition, BotPosition);
}

using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>True when the bot should go after the enemy perception chose; false when that enemy is gone.</summary>
public sealed class WillChase : BTDecorator
{
    /// <summary>Squared distance under which an unarmed bot is close enough to punch.</summary>
    public FP MaximumSqrDistanceToPunch { get; init; }

    /// <summary>The enemy faces the bot when the dot product of its facing and the direction to the bot is above this.</summary>
    public FP MinimumDotProductToEnemyLookingAtBot { get; init; }

    public override bool CheckConditions(BTParams parameters) =>
        EnemyAssessment.TryRead(parameters, out var a)
        && ConditionToChase(a.BotPosition, a.EnemyPosition, a.EnemyDirection, a.BotHealth, a.EnemyHealth, a.BotHasGun, a.EnemyHasGun);

    private bool ConditionToChase(FPVector2 botPosition, FPVector2 enemyPosition, FPVector2 enemyDirection, FP botHealth, FP enemyHealth, bool botHasGun, bool enemyHasGun)
    {
        var assessment = new EnemyAssessment(botPosition, enemyPosition, enemyDirection, botHealth, enemyHealth, botHasGun, enemyHasGun);
        if (botHasGun && enemyHasGun && enemyHealth < botHealth)
            return true;
        if (botHasGun && assessment.Facing <= MinimumDotProductToEnemyLookingAtBot)
            return true;
        if (botHasGun && !enemyHasGun)
            return true;
        if (!botHasGun && !enemyHasGun)
            return enemyHealth * 2 < botHealth;
        if (enemyHasGun && !botHasGun)
            return assessment.SqrDistance < MaximumSqrDistanceToPunch;
        return false;
    }
}

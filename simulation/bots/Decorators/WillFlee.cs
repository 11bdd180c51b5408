using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>True when the bot should run from the enemy perception chose; false when that enemy is gone.</summary>
public sealed class WillFlee : BTDecorator
{
    // Whole health points fixed in the rule.
    private static readonly FP LowHealth = 150;
    private static readonly FP HealthMargin = 100;

    /// <summary>Squared distance under which an unarmed bot is close enough to punch.</summary>
    public FP MaximumSqrDistanceToPunch { get; init; }

    /// <summary>The enemy faces the bot when the dot product of its facing and the direction to the bot is above this.</summary>
    public FP MinimumDotProductToEnemyLookingAtBot { get; init; }

    public override bool CheckConditions(BTParams parameters) =>
        EnemyAssessment.TryRead(parameters, out var a)
        && ConditionToHide(a.BotPosition, a.EnemyPosition, a.EnemyDirection, a.BotHealth, a.EnemyHealth, a.BotHasGun, a.EnemyHasGun);

    public bool ConditionToHide(FPVector2 botPosition, FPVector2 enemyPosition, FPVector2 enemyDirection, FP botHealth, FP enemyHealth, bool botHasGun, bool enemyHasGun)
    {
        var assessment = new EnemyAssessment(botPosition, enemyPosition, enemyDirection, botHealth, enemyHealth, botHasGun, enemyHasGun);
        if (assessment.Facing <= MinimumDotProductToEnemyLookingAtBot)
            return false;
        if (!enemyHasGun)
            return !botHasGun && botHealth < enemyHealth;
        if (botHealth * 2 < enemyHealth)
            return true;
        if (botHealth < LowHealth && botHealth + HealthMargin < enemyHealth)
            return true;
        if (!botHasGun)
            return assessment.SqrDistance >= MaximumSqrDistanceToPunch;
        return false;
    }
}

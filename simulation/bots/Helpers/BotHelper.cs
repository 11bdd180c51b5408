using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>The view-box, exposure and dome-distance tests that bot perception, decorators and movement share.</summary>
public static class BotHelper
{
    /// <summary>True when the target lies in the bot's view box, edges included: 17 to each side, 12 up and 8 down by default.</summary>
    public static bool VerifyIsInAIFieldOfView(FPVector2 botPosition, FPVector2 targetPosition, BotData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return targetPosition.Y >= botPosition.Y - data.LowPointViewDistance
            && targetPosition.X >= botPosition.X - data.LeftPointViewDistance
            && targetPosition.X <= botPosition.X + data.RightPointViewDistance
            && targetPosition.Y <= botPosition.Y + data.TopPointViewDistance;
    }

    /// <summary>The same test as <see cref="VerifyIsInAIFieldOfView"/>.</summary>
    public static bool IsEnemyInBotFieldOfView(FPVector2 botPosition, FPVector2 enemyPosition, BotData data) =>
        VerifyIsInAIFieldOfView(botPosition, enemyPosition, data);

    /// <summary>True when the enemy hides in no grass patch, or in the bot's own.</summary>
    public static bool IsEnemyExposed(in Actor bot, in Actor enemy) =>
        enemy.Properties.InvisibilityGroup == 0 || enemy.Properties.InvisibilityGroup == bot.Properties.InvisibilityGroup;

    /// <summary>True when <paramref name="a"/> lies strictly farther from <paramref name="x"/> than <paramref name="b"/>, by fixed-point squared distances.</summary>
    public static bool IsPointAFartherFromDomeCenterThanPointB(FPVector2 a, FPVector2 b, FPVector2 x) =>
        SquaredDistance(b, x) < SquaredDistance(a, x);

    private static FP SquaredDistance(FPVector2 p, FPVector2 q)
    {
        var dx = p.X - q.X;
        var dy = p.Y - q.Y;
        return (dx * dx) + (dy * dy);
    }
}

using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>True when the enemy's last seen place is nearer than the squared distance set.</summary>
public sealed class IsThereACloseEnemy : BTDecorator
{
    public FP MaximumSqrDistanceToSuccess { get; init; }

    public override bool CheckConditions(BTParams parameters)
    {
        var view = parameters.FrameThreadSafe;
        return view.TryGet<Bot>(parameters.Entity, out var bot)
            && BotNodeContext.SqrDistance(BotNodeContext.PositionOf(view, parameters.Entity), bot.Enemy.LastPositionWasSeen) < MaximumSqrDistanceToSuccess;
    }
}

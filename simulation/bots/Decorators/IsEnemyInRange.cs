using Tolvaran.Kit.Content;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>
/// True when the enemy's last seen place lies within the range of the weapon in inventory slot 0
/// plus <see cref="AdditionalRange"/>; false when that slot holds no weapon.
/// </summary>
public sealed class IsEnemyInRange : BTDecorator
{
    [ContentOptional]
    public FP AdditionalRange { get; init; } = FP.One;

    public override bool CheckConditions(BTParams parameters)
    {
        var frame = BotNodeContext.FrameOf(parameters);
        var view = parameters.FrameThreadSafe;
        if (!view.TryGet<Bot>(parameters.Entity, out var bot) || BotNodeContext.SlotZeroWeapon(frame, parameters.Entity) is not { } weapon)
            return false;
        var distance = FPMath.Sqrt(BotNodeContext.SqrDistance(BotNodeContext.PositionOf(view, parameters.Entity), bot.Enemy.LastPositionWasSeen));
        return distance < weapon.Range + AdditionalRange;
    }
}

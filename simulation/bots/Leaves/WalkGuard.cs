using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>A scripted patrol: the movement input follows a sine of the frames counted, per axis.</summary>
public sealed class WalkGuard : BTLeaf
{
    /// <summary>Period factors along X and Y; 0 or less switches an axis off.</summary>
    public FPVector2 Distance { get; init; }

    public override Tolvaran.Bots.Trees.BTStatus OnUpdate(BTParams parameters)
    {
        var frame = BotNodeContext.FrameOf(parameters);
        var entity = parameters.Entity;
        if (!frame.Has<Bot>(entity))
            return Tolvaran.Bots.Trees.BTStatus.Success;
        if (!frame.Has<FrameCounter>(entity))
        {
            frame.Add(entity, default(FrameCounter));
            return Tolvaran.Bots.Trees.BTStatus.Success;
        }

        FP count = frame.Get<FrameCounter>(entity).Count;
        ref var input = ref frame.GetRef<Bot>(entity).Input;
        if (Distance.X > FP.Zero)
            input.MovementDirection = new FPVector2(FPMath.Sin(count / (Distance.X * FP.Pi)), FP.Zero);
        if (Distance.Y > FP.Zero)
            input.MovementDirection = new FPVector2(input.MovementDirection.X, FPMath.Sin(count / (Distance.Y * FP.Pi)));
        return Tolvaran.Bots.Trees.BTStatus.Success;
    }
}

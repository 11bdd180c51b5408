using Tolvaran.Kit.Numerics;

#pragma warning disable IDE1006 // The setting's name is the authored trees' name.

namespace Sim;

/// <summary>True with the chance set, in percent: each test draws a number in [1, 100) from the actor's random session.</summary>
public sealed class ProbabilityDecorator : BTDecorator
{
    private static readonly FP Lowest = 1;
    private static readonly FP Highest = 100;

    public FP probabilityOfReturningTrue { get; init; }

    public override bool CheckConditions(BTParams parameters)
    {
        var frame = BotNodeContext.FrameOf(parameters);
        if (!frame.Has<Actor>(parameters.Entity))
            return false;
        return probabilityOfReturningTrue >= frame.GetRef<Actor>(parameters.Entity).RNG.Next(Lowest, Highest);
    }
}

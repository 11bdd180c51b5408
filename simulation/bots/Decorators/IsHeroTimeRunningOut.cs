using Tolvaran.Kit.Content;
using Tolvaran.Kit.Numerics;

#pragma warning disable IDE1006 // The setting's name is the authored trees' name.

namespace Sim;

/// <summary>True when at most <see cref="minimumIimeLeftToReturnTrue"/> seconds of the hero form are left.</summary>
public sealed class IsHeroTimeRunningOut : BTDecorator
{
    [ContentOptional]
    public FP minimumIimeLeftToReturnTrue { get; init; }

    public override bool CheckConditions(BTParams parameters)
    {
        var frame = BotNodeContext.FrameOf(parameters);
        return frame.TryGet<Hero>(parameters.Entity, out var hero)
            && frame.ElapsedTime - hero.HeroStartTime >= hero.HeroTimer - minimumIimeLeftToReturnTrue;
    }
}

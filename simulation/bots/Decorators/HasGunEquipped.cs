using Tolvaran.Kit.Content;

#pragma warning disable IDE1006 // The setting's name is the authored trees' name.

namespace Sim;

/// <summary>True when whether the bot holds a gun equals <see cref="valueToSuccess"/>.</summary>
public sealed class HasGunEquipped : BTDecorator
{
    [ContentOptional]
    public bool valueToSuccess { get; init; }

    public override bool CheckConditions(BTParams parameters) =>
        BotNodeContext.HasGunEquipped(BotNodeContext.FrameOf(parameters), parameters.Entity) == valueToSuccess;
}

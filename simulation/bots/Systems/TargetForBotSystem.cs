namespace Sim;

/// <summary>Base of the systems that rate actors as targets for bots; they start disabled.</summary>
public abstract class TargetForBotSystem : SystemSignalsOnly<Frame>
{
    public override bool StartEnabled => false;
}

namespace Sim;

/// <summary>Base of the systems that rate actors as targets for bots by one family of rules; they start disabled.</summary>
public abstract class TargetForBotSystem : SystemSignalsOnly<Frame>
{
    public override bool StartEnabled => false;

    /// <summary>The rule family this system evaluates.</summary>
    public virtual TargetForBotsBehaviourType TargetForBotsBehaviourType => TargetForBotsBehaviourType.Health;

    /// <summary>The match's targeting rules; none when the match names no rule asset.</summary>
    public static TargetForBotBehaviour[] GetTargetForBotBehaviours(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.TryGetSingleton<BotMatchComponent>(out var bots))
            return [];
        return frame.FindAsset<TargetForBotBehaviourData>(bots.TargetForBotBehaviourData.Id)?.BehaviourList ?? [];
    }
}

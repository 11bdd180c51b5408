namespace Sim;

/// <summary>What a match needs before it can add bots: their systems and their look presets.</summary>
public static class MatchBots
{
    /// <summary>Enables the bot systems, unless the match has no bots to add.</summary>
    public static void StartSystems(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (frame.GetSingleton<Match>().TotalBots == 0)
            return;
        frame.SystemEnable<BotSystem>();
        frame.SystemEnable<BotBTSystem>();
        var targets = frame.FindAsset<TargetForBotBehaviourData>(frame.GetSingleton<BotMatchComponent>().TargetForBotBehaviourData.Id);
        foreach (var behaviour in targets?.BehaviourList ?? [])
        {
            if (behaviour.BehaviourType == TargetForBotsBehaviourType.Health)
                frame.SystemEnable<TargetForBotSystem_Health>();
        }
    }

    /// <summary>Makes every preset of the match's preset asset available (the set keeps indices below 64).</summary>
    public static void OfferPresets(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.HasSingleton<BotMatchComponent>())
            return;
        var presets = frame.FindAsset<CustomizationPresetsData>(frame.RuntimeConfig.CustomizationPresetsDataRef.Id);
        ref var bots = ref frame.GetSingletonRef<BotMatchComponent>();
        for (var i = 0; presets != null && i < presets.Presets.Count; i++)
            bots.BotSpawnInfo.AvailablePresets.Add(i);
    }
}

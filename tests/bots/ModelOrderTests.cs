using Tolvaran.Bots.Agents;
using Tolvaran.Bots.Blackboards;

namespace Tolvaran.Bots.Tests;

/// <summary>
/// The model numbers records in ordinal name order, so each toolkit record's name must sort between
/// its neighbours. The model declares the toolkit's records; the rows name them as it does, beside
/// the toolkit's own agent and blackboard types that drive trees outside a model.
/// </summary>
public class ModelOrderTests
{
    public static TheoryData<string, string, string> Places => new()
    {
        { "", nameof(AIBlackboardComponent), "Actor" },
        { "ActorsStartMatchComponent", nameof(BTAgent), "BattleRoyaleMatchMode" },
        { "FrameCounter", "GOAPAgentComponent", "GOAPData" },
        { "GOAPAgentComponent", "GOAPData", "GrassRespawnMatchComponent" },
        { "GridMatchComponent", "HFSMAgentComponent", "Health" },
        { "TutorialTriggerVolume", "UTAgentComponent", "UltimateEffectStorer" },
        { "AuxiliaryVariables", "BTDataIndex", "BlackboardEntry" },
        { "BTDataIndex", "BlackboardEntry", "BotInventoryInfo" },
        { "BotInventoryInfo", "BotKitGlobals", "BotSpawnInfo" },
        { "FastOrderedList_9", "GOAPState", "GrassGroup" },
        { "GridInfo", "HFSMData", "Input" },
        { "TutorialStepConfig", "UTMomentumData", "UTMomentumPack" },
        { "UTMomentumPack", "UtilityReasoner", "_globals_" },
        { "BTDataValue", nameof(BlackboardValue), "~" },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void Toolkit_names_sort_into_their_places(string before, string name, string after)
    {
        Assert.True(string.CompareOrdinal(before, name) < 0, $"{name} must sort after {before}");
        Assert.True(string.CompareOrdinal(name, after) < 0, $"{name} must sort before {after}");
    }
}

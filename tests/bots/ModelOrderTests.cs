using Tolvaran.Bots.Agents;
using Tolvaran.Bots.Blackboards;
using Tolvaran.Bots.Model;

namespace Tolvaran.Bots.Tests;

/// <summary>The model numbers records in ordinal name order, so each toolkit record's name must sort between its neighbours.</summary>
public class ModelOrderTests
{
    public static TheoryData<string, string, string> Places => new()
    {
        { "", nameof(AIBlackboardComponent), "Actor" },
        { "ActorsStartMatchComponent", nameof(BTAgent), "BattleRoyaleMatchMode" },
        { "FrameCounter", nameof(GOAPAgent), nameof(GOAPData) },
        { nameof(GOAPAgent), nameof(GOAPData), "GrassRespawnMatchComponent" },
        { "GridMatchComponent", nameof(HFSMAgent), "Health" },
        { "TutorialTriggerVolume", nameof(UTAgent), "UltimateEffectStorer" },
        { "AuxiliaryVariables", nameof(BTDataIndex), nameof(BlackboardEntry) },
        { nameof(BTDataIndex), nameof(BlackboardEntry), "BotInventoryInfo" },
        { "BotInventoryInfo", nameof(BotSharedGlobals), "BotSpawnInfo" },
        { "FastOrderedList_9", nameof(GOAPState), "GrassGroup" },
        { "GridInfo", nameof(HFSMData), "Input" },
        { "TutorialStepConfig", nameof(UTMomentumData), nameof(UTMomentumPack) },
        { nameof(UTMomentumPack), nameof(UtilityReasoner), "_globals_" },
        { nameof(BTDataValue), nameof(BlackboardValue), "~" },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void Toolkit_names_sort_into_their_places(string before, string name, string after)
    {
        Assert.True(string.CompareOrdinal(before, name) < 0, $"{name} must sort after {before}");
        Assert.True(string.CompareOrdinal(name, after) < 0, $"{name} must sort before {after}");
    }
}

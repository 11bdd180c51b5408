/*
 * Groups the bots' asset references with their spawn progress, which is stored inline, not by
 * pointer.
 */
using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Bot settings of the match.</summary>
[Component(Singleton = true)]
public partial struct BotMatchComponent
{
    public AssetRefBotData BotData;
    public AssetRefBTRoot BTData;
    public AssetRefTargetForBotBehaviourData TargetForBotBehaviourData;
    public BotSpawnInfo BotSpawnInfo;
}

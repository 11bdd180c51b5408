using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Bot spawning progress and the look presets still free.</summary>
[Record]
public partial struct BotSpawnInfo
{
    public int BotsSpawned;
    public FastList_64 AvailablePresets;
}

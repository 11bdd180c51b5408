using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Bot grid memory: actors blocking nearby cells.</summary>
[Record]
public partial struct GridInfo
{
    public FastList_64 ActorsBlockingNearbyCells;
}

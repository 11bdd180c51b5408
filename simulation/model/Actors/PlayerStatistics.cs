using Tolvaran.Kit.Heap;
using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>An actor's kills, assists, deaths and kills per weapon.</summary>
[Record]
public partial struct PlayerStatistics
{
    public int Assists;
    public int Deaths;
    public int Kills;
    [HeapDictionary(typeof(long), typeof(int))]
    public Ptr WeaponsPtr;
}

using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>An obstacle's state by its collider id.</summary>
[Record]
public partial struct ObstacleInfoPair
{
    public int Id;
    public ObstacleInfo Info;
}

using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>A grass patch's state by its collider id.</summary>
[Record]
public partial struct GrassInfoPair
{
    public int Id;
    public GrassInfo Info;
}

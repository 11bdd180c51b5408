using Tolvaran.Kit;
using Tolvaran.Kit.Model;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>A respawn point and whether it is taken.</summary>
[Record]
public partial struct RespawnPosition
{
    public QBoolean IsTaken;
    public FPVector2 Position;
}

using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>A remembered movement group; declared, used by no system.</summary>
[Record]
public partial struct MovementMemory
{
    public short GroupId;
}

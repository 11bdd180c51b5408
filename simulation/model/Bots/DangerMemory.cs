using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>A remembered dangerous cell; declared, used by no system.</summary>
[Record]
public partial struct DangerMemory
{
    public short Cell;
    public int Frame;
}

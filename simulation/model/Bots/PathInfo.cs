using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>A bot's current path, its steps packed as 3-bit cell directions.</summary>
[Record]
public partial struct PathInfo
{
    public short NextCellId;
    public short NextThanNextCellId;
    public short TargetCellId;
    public int NextWaypointNumber;
    public int PathSize;
    public ulong Path;
}

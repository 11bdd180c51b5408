using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>One candidate of the bots' path search.</summary>
[Record]
public partial struct PathCandidate
{
    public byte PathSize;
    public short Heuristic;
    public short LastCell;
    public ulong Path;
}

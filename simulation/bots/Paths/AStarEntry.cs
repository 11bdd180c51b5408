namespace Sim;

/// <summary>An open candidate of the path search: steps so far, estimate, end cell, packed steps and when it was added.</summary>
internal struct AStarEntry
{
    public ulong Path;
    public int Seq;
    public short Estimate;
    public short Cell;
    public byte Size;
}

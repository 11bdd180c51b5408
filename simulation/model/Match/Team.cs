/*
 * Keeps a team's counters beside a packed set of its entities.
 */
using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>One team's standing.</summary>
[Record]
public partial struct Team
{
    public byte NumberOfPlayersCompeting;
    public short Assists;
    public short Kills;
    public int Points;
    /// <summary>
    /// Takes integers 0 to 63; Add logs and ignores others.
    /// </summary>
    public FastList_64 TeamEntities;
}

using Tolvaran.Kit;
using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>State of one grass patch.</summary>
[Record]
public partial struct GrassInfo
{
    /// <summary>Actors one visibility group tracks.</summary>
    public const int ActorsOnGroupCapacity = 36;

    public byte Group;
    public int ColliderId;
    public QBoolean Enabled;
    public FastList_64 ActorsOnGrass;
}

using Tolvaran.Kit.Model;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Where and in which direction an item is dropped.</summary>
[Record]
public partial struct DropItemInfo
{
    public FPVector2 Direction;
    public FPVector2 StartPoint;
}

using Tolvaran.Kit.Model;
using Tolvaran.Kit.Physics;

namespace Sim;

/// <summary>Items in flight with their ground and height transforms.</summary>
[Filter]
public partial struct DroppingItemFilter
{
    public partial ref Transform2D Transform { get; }

    public partial ref Transform2DVertical Vertical { get; }

    public partial ref DroppingItem DroppingItem { get; }
}

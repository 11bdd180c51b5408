using Tolvaran.Kit.Model;

#pragma warning disable IDE1006 // Field names are the model's: they fix the layout and hash order.

namespace Sim;

/// <summary>The grass patches of one visibility group.</summary>
[Record]
public partial struct GrassGroup
{
    /// <summary>Grass patches one group holds.</summary>
    public const int GrassCapacity = 25;

    public FixedBuffer25<int> _GrassIds_;
}

using Tolvaran.Kit.Model;
using Tolvaran.Kit.Numerics;

#pragma warning disable IDE1006 // Field names are the model's: they fix the layout and hash order.

namespace Sim;

/// <summary>One level of the in-match level table.</summary>
[Record]
public partial struct LevelInfo
{
    public int LevelNumber;
    public FixedBuffer3<int> _LevelSkills_;
    public FP XpToLevelUp;
}

using Tolvaran.Kit.Model;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>A set of actor stats.</summary>
[Record]
public partial struct Status
{
    public FP Armour;
    public FP Damage;
    public FP MaxHealth;
    public FP Range;
    public FP Speed;
}

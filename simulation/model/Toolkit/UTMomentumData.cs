using Tolvaran.Kit.Model;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Bot toolkit: a consideration's last score and momentum.</summary>
[Record]
public partial struct UTMomentumData
{
    public FP LastScore;
    public FP Momentum;
}

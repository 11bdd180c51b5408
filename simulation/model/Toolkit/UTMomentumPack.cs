using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Bot toolkit: a consideration's momentum by its index.</summary>
[Record]
public partial struct UTMomentumPack
{
    public int ConsiderationIndex;
    public UTMomentumData Momentum;
}

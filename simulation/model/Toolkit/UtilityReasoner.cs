using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Bot toolkit: a utility-theory reasoner.</summary>
[Record]
public partial struct UtilityReasoner
{
    public AssetRefUTRoot Root;
}

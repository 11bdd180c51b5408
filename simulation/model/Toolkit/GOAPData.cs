using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Bot toolkit: the goal planner's shared settings.</summary>
[Component(Singleton = true)]
public partial struct GOAPData
{
    public AssetRefGOAPBackValidation BackValidation;
    public AssetRefGOAPHeuristic Heuristic;
}

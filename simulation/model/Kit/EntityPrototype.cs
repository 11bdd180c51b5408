using Sim.Prototypes;
using Tolvaran.Kit.Content;

namespace Sim;

/// <summary>An entity prototype asset: the components systems instantiate together during a match.</summary>
public class EntityPrototype : AssetObject
{
    [ContentOptional]
    public FlatEntityPrototypeContainer Container { get; init; } = new();
}

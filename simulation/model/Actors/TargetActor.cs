using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Marks a practice target entity.</summary>
[Component]
public partial struct TargetActor;

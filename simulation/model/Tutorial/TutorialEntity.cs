using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Marks an entity of the tutorial.</summary>
[Component]
public partial struct TutorialEntity;

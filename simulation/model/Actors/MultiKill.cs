using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Marks the actors the multi-kill system goes over.</summary>
[Component]
public partial struct MultiKill;

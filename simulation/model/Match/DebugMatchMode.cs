using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>The debug mode's marker.</summary>
[Component(Singleton = true)]
public partial struct DebugMatchMode;

using Tolvaran.Kit;
using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Dash result left by the dash system for the main thread.</summary>
[Record]
public partial struct DashVisual
{
    public QBoolean IsDashing;
}

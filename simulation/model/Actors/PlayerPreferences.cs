using Tolvaran.Kit;
using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>The player's preferences from the join record.</summary>
[Record]
public partial struct PlayerPreferences
{
    public QBoolean SnapAim;
}

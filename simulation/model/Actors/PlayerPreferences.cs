using Tolvaran.Kit;
using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>The player's preferences from the join record.</summary>
[Record]
public partial struct PlayerPreferences
{
    /// <summary>Aim assist in tenths from the join record; bots keep <see cref="AimAssistLevel.Default"/>.</summary>
    public byte AimAssist;
    public QBoolean SnapAim;
}

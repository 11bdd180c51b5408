using System.Globalization;
using Sim;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.UI;

namespace Tolvaran.App.DebugTools;

/// <summary>The label over one bot-grid cell in a debug scene, showing its run-time state and id.</summary>
public sealed class CellDebug : Behaviour
{
#pragma warning disable IDE1006 // The name the grid overlay's scenes use.
    public Label? heuristic { get; set; }
#pragma warning restore IDE1006

    /// <summary>"F-", "B-" or "D-" with a small id; an inaccessible cell keeps its label.</summary>
    public void UpdateHeuristicValue(CellState state, int id)
    {
        var prefix = state switch
        {
            CellState.Free => "F-<size=0.1>",
            CellState.Blocked => "B-<size=0.1>",
            CellState.Dangerous => "D-<size=0.1>",
            _ => null,
        };
        if (prefix is null || heuristic is not { } label)
            return;
        label.Text = prefix + id.ToString(CultureInfo.InvariantCulture);
    }
}

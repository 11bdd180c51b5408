using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Simulation asset: a map's baked navigation grid; a cell's or group's id is its index.</summary>
[Asset(Lookup = true)]
public partial class GridData : AssetObject
{
    public IReadOnlyList<Group> Groups { get; init; } = [];

    public IReadOnlyList<Cell> Cells { get; init; } = [];

    public override void Validate(AssetValidator validator)
    {
        ArgumentNullException.ThrowIfNull(validator);
        for (var i = 0; i < Cells.Count; i++)
            validator.Index($"{nameof(Cells)}[{i}].{nameof(Cell.groupId)}", Cells[i].groupId, Groups.Count);
        for (var i = 0; i < Groups.Count; i++)
        {
            validator.Index($"{nameof(Groups)}[{i}].{nameof(Group.centralCellId)}", Groups[i].centralCellId, Cells.Count);
            for (var j = 0; j < Groups[i].CellsIds.Count; j++)
                validator.Index($"{nameof(Groups)}[{i}].{nameof(Group.CellsIds)}[{j}]", Groups[i].CellsIds[j], Cells.Count);
        }
    }
}

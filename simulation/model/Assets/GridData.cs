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
        // Rules look cells and groups up by id as an index and search for the nearest cell, so a grid
        // needs cells and every id must be its place.
        validator.Count(nameof(Cells), Cells, 1, short.MaxValue);
        for (var i = 0; i < Cells.Count; i++)
        {
            validator.Index($"{nameof(Cells)}[{i}].{nameof(Cell.groupId)}", Cells[i].groupId, Groups.Count);
            if (Cells[i].Id != i)
                validator.Fail($"{nameof(Cells)}[{i}].{nameof(Cell.Id)}", $"is {Cells[i].Id}, not its place {i}");
        }
        for (var i = 0; i < Groups.Count; i++)
        {
            if (Groups[i].Id != i)
                validator.Fail($"{nameof(Groups)}[{i}].{nameof(Group.Id)}", $"is {Groups[i].Id}, not its place {i}");
            validator.Index($"{nameof(Groups)}[{i}].{nameof(Group.centralCellId)}", Groups[i].centralCellId, Cells.Count);
            for (var j = 0; j < Groups[i].CellsIds.Count; j++)
                validator.Index($"{nameof(Groups)}[{i}].{nameof(Group.CellsIds)}[{j}]", Groups[i].CellsIds[j], Cells.Count);
        }
    }
}

namespace Sim;

/// <summary>A map's baked bot grid: cells and groups, each found by its id as the index in its array.</summary>
public partial class GridData
{
    public Group[] Groups { get; init; } = [];

    public Cell[] Cells { get; init; } = [];

    public override void Validate(AssetValidator validator)
    {
        ArgumentNullException.ThrowIfNull(validator);
        if (Cells.Length > short.MaxValue)
            validator.Fail(nameof(Cells), $"must hold at most {short.MaxValue} cells, held {Cells.Length}");
        for (var i = 0; i < Cells.Length; i++)
        {
            if (Cells[i] == null)
            {
                validator.Fail($"{nameof(Cells)}[{i}]", "must be a cell");
                continue;
            }

            if (Cells[i].Id != i)
                validator.Fail($"{nameof(Cells)}[{i}].{nameof(Cell.Id)}", $"must equal its index {i}, was {Cells[i].Id}");
            CheckIds($"{nameof(Cells)}[{i}].{nameof(Cell.Neighbors)}", Cells[i].Neighbors, Cells.Length, validator);
        }

        for (var i = 0; i < Groups.Length; i++)
        {
            if (Groups[i] == null)
            {
                validator.Fail($"{nameof(Groups)}[{i}]", "must be a group");
                continue;
            }

            CheckIds($"{nameof(Groups)}[{i}].{nameof(Group.Neighbors)}", Groups[i].Neighbors, Groups.Length, validator);
            CheckIds($"{nameof(Groups)}[{i}].{nameof(Group.CellsIds)}", Groups[i].CellsIds, Cells.Length, validator);
            CheckIds($"{nameof(Groups)}[{i}].{nameof(Group.centralCellId)}", [Groups[i].centralCellId], Cells.Length, validator);
        }
    }

    private static void CheckIds(string field, short[] ids, int count, AssetValidator validator)
    {
        foreach (var id in ids ?? [])
        {
            if (id < 0 || id >= count)
                validator.Fail(field, $"must name ids 0 to {count - 1}, named {id}");
        }
    }
}

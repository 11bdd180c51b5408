using Tolvaran.Kit.Content;
using Tolvaran.Kit.Model;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Simulation asset: the size and placement of a map's navigation grid.</summary>
[Asset(Lookup = true)]
public partial class GridSettingsData : AssetObject
{
    /// <summary>Offset of the grid, in cells.</summary>
    public FPVector2 GridOffset { get; init; }

    /// <summary>Size of a cell along X and Y; positions are divided by it to find their cell.</summary>
    public FPVector2 CellSpacing { get; init; }

    public int SizeX { get; init; }

    public int SizeY { get; init; }

    [ContentOptional]
    public int NumberOfCellsPerGroup { get; init; } = 9;

    /// <summary>Slack of the arrival test.</summary>
    [ContentOptional]
    public FP AdditionalMarginToRecognizeNextCell { get; init; } = FP.FromRaw(3275);

    public override void Validate(AssetValidator validator)
    {
        ArgumentNullException.ThrowIfNull(validator);
        validator.Positive($"{nameof(CellSpacing)}.X", CellSpacing.X);
        validator.Positive($"{nameof(CellSpacing)}.Y", CellSpacing.Y);
        validator.InRange(nameof(SizeX), SizeX, 1, short.MaxValue);
        validator.InRange(nameof(SizeY), SizeY, 1, short.MaxValue);
        validator.AtLeast(nameof(NumberOfCellsPerGroup), NumberOfCellsPerGroup, 1);
        validator.NotNegative(nameof(AdditionalMarginToRecognizeNextCell), AdditionalMarginToRecognizeNextCell);
    }
}

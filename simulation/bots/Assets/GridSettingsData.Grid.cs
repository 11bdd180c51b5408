using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>A map's bot grid layout: where it lies, its cell size and its columns and rows.</summary>
public partial class GridSettingsData
{
    /// <summary>Offset of the grid, in cells.</summary>
    public FPVector2 GridOffset { get; init; }

    /// <summary>Size of a cell along X and Y.</summary>
    public FPVector2 CellSpacing { get; init; } = FPVector2.One;

    /// <summary>Number of columns.</summary>
    public int SizeX { get; init; }

    /// <summary>Number of rows.</summary>
    public int SizeY { get; init; }

    public int NumberOfCellsPerGroup { get; init; } = 9;

    /// <summary>Slack of the test that a bot reached its next cell.</summary>
    public FP AdditionalMarginToRecognizeNextCell { get; init; } = FP.FromRaw(3275);

    public override void Validate(AssetValidator validator)
    {
        ArgumentNullException.ThrowIfNull(validator);
        if (CellSpacing.X <= FP.Zero || CellSpacing.Y <= FP.Zero)
            validator.Fail(nameof(CellSpacing), "must be positive along X and Y");
        if (SizeX < 1 || SizeY < 1 || (long)SizeX * SizeY > short.MaxValue)
            validator.Fail(nameof(SizeX), $"with {nameof(SizeY)} must give 1 to {short.MaxValue} cells, gave {SizeX} x {SizeY}");
        if (NumberOfCellsPerGroup < 1)
            validator.Fail(nameof(NumberOfCellsPerGroup), $"must be at least 1, was {NumberOfCellsPerGroup}");
    }
}

using Tolvaran.Engine.UI;

namespace Tolvaran.Store;

/// <summary>One chest of the day on the daily chest button: its marker and the mark of an opened chest.</summary>
public readonly record struct ChestBatch
{
#pragma warning disable IDE1006 // The names the daily chest button reads.
    public Image? batchImage { get; init; }

    public Image? okImage { get; init; }
#pragma warning restore IDE1006
}

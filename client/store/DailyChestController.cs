using Tolvaran.Engine.UI;

namespace Tolvaran.Store;

/// <summary>Stands for the lobby widget of this name until the progression screens are built.</summary>
public sealed class DailyChestController
{
#pragma warning disable IDE1006 // The name the chest panel reads.
    /// <summary>Where the daily chest's currency flights start.</summary>
    public Image? chestImage { get; set; }
#pragma warning restore IDE1006
}

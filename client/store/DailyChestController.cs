using Tolvaran.Engine.UI;

namespace Tolvaran.Store;

/// <summary>Stands for the lobby widget of this name until the daily chest button is built.</summary>
public sealed class DailyChestController
{
#pragma warning disable IDE1006 // The name the chest panel reads.
    /// <summary>Where the daily chest's currency flights start.</summary>
    public Image? chestImage { get; set; }
#pragma warning restore IDE1006

    public int MaxChests { get; private set; }

    public int ChestBatches { get; private set; }

    public void Setup(int maxDailyChests) => MaxChests = maxDailyChests;

    public void UpdateChestBatches(int achieved) => ChestBatches = achieved;
}

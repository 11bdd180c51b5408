using Definitions;
using Tolvaran.Placeholders;

namespace Tolvaran.Store.Chests;

/// <summary>Stands for the chest-opening panel until the chest screens are built.</summary>
public sealed class ChestOpenPanel : PlaceholderPanel
{
    public Task OpenBox(string chestName, RewardGiven[] rewards)
    {
        Journal.Record($"{nameof(ChestOpenPanel)}.OpenBox {chestName} {rewards.Length}");
        return Task.CompletedTask;
    }
}

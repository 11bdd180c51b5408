using Tolvaran.Placeholders;

namespace Tolvaran.Store;

/// <summary>Stands for the chest stage until the chest screens are built.</summary>
public sealed class ChestAnimationController : PlaceholderBehaviour
{
    public void BeginLoading() => Journal.Record($"{nameof(ChestAnimationController)}.BeginLoading");

    public void ResetChest() => Journal.Record($"{nameof(ChestAnimationController)}.ResetChest");
}

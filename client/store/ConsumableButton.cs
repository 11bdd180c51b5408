using Tolvaran.Placeholders;

namespace Tolvaran.Store;

/// <summary>Stands for the double-experience button until the store screens are built.</summary>
public class ConsumableButton : PlaceholderBehaviour
{
    public virtual Task Setup(IConsumableService consumableService)
    {
        Journal.Record($"{nameof(ConsumableButton)}.Setup");
        return Task.CompletedTask;
    }
}

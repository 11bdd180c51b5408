namespace Tolvaran.Backend.PreOrder;

/// <summary>The schedule of pre-order windows: the current pre-order, the waiting ones, and its countdown.</summary>
public interface IPreOrderService
{
    Action<Tolvaran.Backend.ItemRegistry.ItemRegistry?>? OnPreOrderChange { set; get; }

    Action<TimeSpan>? OnPreOrderCountdown { get; set; }

    bool HasActivePreOrder { get; }

    TimeSpan PreOrderRemainingTime { get; set; }

    void Setup();

    bool IsActivePreOrder(Tolvaran.Backend.ItemRegistry.ItemRegistry item);

    bool IsFuturePreOrder(Tolvaran.Backend.ItemRegistry.ItemRegistry item);

    Task<Tolvaran.Backend.ItemRegistry.ItemRegistry?> LoadCurrentPreOrderItem();
}

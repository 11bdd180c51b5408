namespace Tolvaran;

/// <summary>The schedule of pre-order windows: the current pre-order, the waiting ones, and its countdown.</summary>
public interface IPreOrderService
{
    Action<ItemRegistry?>? OnPreOrderChange { set; get; }

    Action<TimeSpan>? OnPreOrderCountdown { get; set; }

    bool HasActivePreOrder { get; }

    TimeSpan PreOrderRemainingTime { get; set; }

    void Setup();

    bool IsActivePreOrder(ItemRegistry item);

    bool IsFuturePreOrder(ItemRegistry item);

    Task<ItemRegistry?> LoadCurrentPreOrderItem();
}

using Tolvaran.Placeholders;

namespace Tolvaran.Store;

/// <summary>Stands for the purchase window until the store screens are built: its notifications around a purchase.</summary>
public sealed class StorePurchaseWindow : PlaceholderPanel
{
    public static event Action? OnPurchaseBegin;

    public static event Action? OnPurchaseFinish;

    public static void PurchaseBegan() => OnPurchaseBegin?.Invoke();

    public static void PurchaseFinished() => OnPurchaseFinish?.Invoke();
}

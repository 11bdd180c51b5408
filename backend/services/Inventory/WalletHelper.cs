using Definitions;

namespace Tolvaran.Backend.Inventory;

/// <summary>The funds check on the local wallet, the wallet-change callback and the currency of an item name.</summary>
public static class WalletHelper
{
#pragma warning disable CA2211, IDE1006 // A shared callback slot that screens add to and remove from.
    public static Action<CurrencyType>? OnWalletUpdate;
#pragma warning restore CA2211, IDE1006

    /// <summary>A currency the wallet lacks is never enough, whatever the amount asked.</summary>
    public static bool HasEnoughFunds(CurrencyType currency, int desiredAmount) =>
        ApplicationSessionBase.LocalUserProfile?.Wallet?.Currencies is { } currencies
        && currencies.TryGetValue(currency, out var amount)
        && amount >= desiredAmount;

    public static void UpdateWallet(CurrencyType currency) => OnWalletUpdate?.Invoke(currency);

    public static void UpdateWallet(string internalName) => UpdateWallet(GetCurrencyTypeByName(internalName));

    /// <summary>Gems win over jewels when a name holds both; any other name is zorins.</summary>
    public static CurrencyType GetCurrencyTypeByName(string internalName)
    {
        var name = (internalName ?? "").ToLowerInvariant();
        if (name.Contains("gems", StringComparison.Ordinal))
            return CurrencyType.GEMS;
        return name.Contains("jewels", StringComparison.Ordinal) ? CurrencyType.JEWELS : CurrencyType.ZORINS;
    }
}

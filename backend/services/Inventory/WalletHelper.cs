using Definitions;

namespace Tolvaran.Backend.Inventory;

/// <summary>The funds check on the local wallet, the session wallet's change announcement and the currency of an item name.</summary>
public static class WalletHelper
{
    /// <summary>A currency the wallet lacks is never enough, whatever the amount asked.</summary>
    public static bool HasEnoughFunds(CurrencyType currency, int desiredAmount) =>
        ApplicationSessionBase.LocalUserProfile?.Wallet?.Currencies is { } currencies
        && currencies.TryGetValue(currency, out var amount)
        && amount >= desiredAmount;

    /// <summary>Announces a changed balance on the session's wallet (<see cref="LocalWallet.Session"/>).</summary>
    public static void UpdateWallet(CurrencyType currency) => LocalWallet.Session.Announce(currency);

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

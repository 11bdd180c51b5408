using Definitions;

namespace Tolvaran.Backend.Inventory;

/// <summary>
/// The local wallet's change signal as the screens that show a balance receive it by injection: whoever
/// changes the wallet announces the currency, and every holder of this object hears it. The session keeps
/// one; a test hands in its own.
/// </summary>
public sealed class LocalWallet
{
    /// <summary>The session's own, which the store, chests, trophy road and skin upgrades announce on.</summary>
    public static LocalWallet Session { get; } = new();

    /// <summary>Raised with the currency whose balance changed.</summary>
    public event Action<CurrencyType>? Updated;

    public void Announce(CurrencyType currency) => Updated?.Invoke(currency);
}

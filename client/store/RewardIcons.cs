using Definitions;
using Tolvaran.Engine.Rendering;
using Tolvaran.Store.Store;

namespace Tolvaran.Store;

/// <summary>
/// The one drawn icon of each reward kind, used wherever a reward is pictured without its own art (the chest
/// panel, the trophy road and its counter, the store): a coin or gem per currency, a chest, a card for skins
/// and cards, a face for emotes and taunts, a framed portrait for avatars, a potion and a bundle.
/// </summary>
public static class RewardIcons
{
    /// <summary>The currencies a player holds and wins, each drawn in its own colour.</summary>
    public static readonly IReadOnlyList<CurrencyType> Currencies = [CurrencyType.ZORINS, CurrencyType.GEMS, CurrencyType.JEWELS];

    /// <summary>The icon of a currency; one without a look of its own (none, cash) shows the zorin coin.</summary>
    public static Sprite Of(CurrencyType currency) => StoreArt.Sprite("Currency/" + (Currencies.Contains(currency) ? currency : CurrencyType.ZORINS));

    /// <summary>The icon of an item kind, from the kinds table; a currency reward without its currency shows the zorin coin.</summary>
    public static Sprite Of(ItemType kind) => StoreArt.Sprite(Lobby.ItemKinds.Of(kind).RewardIcon);

    /// <summary>Puts every kind's and every currency's icon in the two maps a view looks its icons up in.</summary>
    public static void Fill(RewardTypeToSprite kinds, CurrencyTypeToSprite currencies)
    {
        ArgumentNullException.ThrowIfNull(kinds);
        ArgumentNullException.ThrowIfNull(currencies);
        foreach (var kind in Enum.GetValues<ItemType>())
        {
            if (kind != ItemType.NONE)
                kinds.Set(kind, Of(kind));
        }
        foreach (var currency in Currencies)
            currencies.Set(currency, Of(currency));
    }
}

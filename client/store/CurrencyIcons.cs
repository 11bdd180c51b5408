using System.Numerics;
using Definitions;
using Tolvaran.Engine.Pools;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Templates;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Lobby;

namespace Tolvaran.Store;

/// <summary>The flight icons of the three flown currencies: the store's drawn coins, one pool each.</summary>
public static class CurrencyIcons
{
    public static readonly IReadOnlyDictionary<CurrencyType, Color> Colours = new Dictionary<CurrencyType, Color>
    {
        [CurrencyType.GEMS] = LobbyStyle.Gems,
        [CurrencyType.ZORINS] = LobbyStyle.Zorins,
        [CurrencyType.JEWELS] = LobbyStyle.Jewels,
    };

    /// <summary>Gives the panel a pool per flown currency.</summary>
    public static void Pools(CurrencyAnimationPanel panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        foreach (var currency in Colours.Keys)
            panel.Pools.Set(currency, new ObjectPool(panel.World, Template(currency)));
    }

    // The store draws each coin under its display name.
    private static string Coin(CurrencyType currency) => currency switch
    {
        CurrencyType.GEMS => "Gems",
        CurrencyType.JEWELS => "Jewels",
        _ => "Zorins",
    };

    private static ObjectTemplate Template(CurrencyType currency) => new(currency + " Icon", root =>
    {
        UINode.Of(root.RectTransform!).Anchors(new Vector2(0f, 1f), new Vector2(0f, 1f)).Pivot(new Vector2(0.5f, 0.5f)).Size(new Vector2(28f, 28f))
            .Image(Color.White, Store.StoreArt.Sprite(Coin(currency)), i => i.RaycastTarget = false);
        root.AddComponent<CurrencyAnimation>();
    }, isUI: true);
}

using System.Numerics;
using Definitions;
using Tolvaran.Engine.Pools;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Templates;
using Tolvaran.Engine.UI.Kit;

namespace Tolvaran.Store;

/// <summary>The flight icons of the three flown currencies: small coloured coins, one pool each.</summary>
public static class CurrencyIcons
{
    public static readonly IReadOnlyDictionary<CurrencyType, Color> Colours = new Dictionary<CurrencyType, Color>
    {
        [CurrencyType.GEMS] = new(86, 220, 120),
        [CurrencyType.ZORINS] = new(255, 186, 73),
        [CurrencyType.JEWELS] = new(196, 110, 255),
    };

    /// <summary>Gives the panel a pool per flown currency.</summary>
    public static void Pools(CurrencyAnimationPanel panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        foreach (var (currency, colour) in Colours)
            panel.Pools.Set(currency, new ObjectPool(panel.World, Template(currency, colour)));
    }

    private static ObjectTemplate Template(CurrencyType currency, Color colour) => new(currency + " Icon", root =>
    {
        UINode.Of(root.RectTransform!).Anchors(new Vector2(0f, 1f), new Vector2(0f, 1f)).Pivot(new Vector2(0.5f, 0.5f)).Size(new Vector2(28f, 28f))
            .Image(colour, set: i => i.RaycastTarget = false);
        root.AddComponent<CurrencyAnimation>();
    }, isUI: true);
}

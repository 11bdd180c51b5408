using Definitions;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.UI;

namespace Tolvaran.Store.Store;

/// <summary>
/// One category's scrollable grid of store cards: rows sorted by descending priority (ties keep listing
/// order), each made into a card from the template its kind and price call for.
/// </summary>
public class StoreCategory : Behaviour
{
    private StoreServices? _services;

    /// <summary>The session's services as the lobby's context gives them; the session's own outside a lobby.</summary>
    public StoreServices Services
    {
        get => _services ??= StoreServices.Of(this);
        set => _services = value;
    }

    /// <summary>Injected from the lobby scene's context: the session's services.</summary>
    public void Construct(StoreServices? services = null) => _services = services ?? _services;

    public const string ObjectPrefix = "Category_";

    /// <summary>With more rows than this the grid scrolls.</summary>
    public const int RowsWithoutScroll = 4;

#pragma warning disable IDE1006 // The names the store's screens use.
    protected StorePanelProperty.CategoryProperty? property;
    protected StoreCard.Factory? storeCardFactory;
    protected readonly List<StoreCard> storeCards = [];
#pragma warning restore IDE1006

    public Transform? Content { get; set; }

    public GridLayoutGroup? Group { get; set; }

    public ScrollList? Scroll { get; set; }

    public RectMask? RectMask { get; set; }

    public IReadOnlyList<StoreCard> StoreCards => storeCards;

    public StorePanelProperty.CategoryProperty? Property => property;

    public virtual void Setup(IEnumerable<StoreItemInfo?> items, StorePanelProperty.CategoryProperty categoryProperty, StoreCard.Factory storeCardFactory)
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(categoryProperty);
        this.storeCardFactory = storeCardFactory;
        var rows = items.OfType<StoreItemInfo>().OrderByDescending(r => r.Priority).ToList();
        Owner.Name = ObjectPrefix + categoryProperty.Name;
        if (Group is not null)
        {
            Group.Padding = categoryProperty.Padding;
            Group.CellSize = categoryProperty.CellSize;
            Group.Spacing = categoryProperty.Spacing;
            Group.ColumnCount = categoryProperty.ConstraintCount;
        }
        property = categoryProperty.Copy();
        if (rows.Count > RowsWithoutScroll)
        {
            if (Scroll is not null)
                Scroll.Enabled = true;
            if (RectMask is not null)
                RectMask.Enabled = true;
        }
        for (var index = 0; index < rows.Count; index++)
            CreateCard(rows[index], index);
    }

    /// <summary>The new card, or null when no template applies (its feature is off, or the template is unset).</summary>
    public virtual StoreCard? CreateCard(StoreItemInfo item, int storeItemIndex)
    {
        ArgumentNullException.ThrowIfNull(item);
        var reward = item.IsFree();
        var template = TemplateFor(item, reward);
        if (template is null || storeCardFactory is null)
            return null;
        var card = storeCardFactory.Create(template, World, Content ?? Transform);
        if (card is null)
            return null;
        card.Setup(item, this, reward, storeItemIndex);
        storeCards.Add(card);
        return card;
    }

    private Engine.Templates.ObjectTemplate? TemplateFor(StoreItemInfo item, bool reward)
    {
        if (property is null)
            return null;
        var features = FeaturesSettings.Instance;
        if (reward)
            return property.RewardStoreCardModel;
        return item.ItemType switch
        {
            ItemType.WEAPON_SKIN_CARD => features.GetFeature(FeatureType.WeaponSkins) ? property.StoreCardModel : null,
            ItemType.PROVOCATION => features.GetFeature(FeatureType.Taunt) ? property.TauntStoreCardModel : null,
            ItemType.EMOJI_BUNDLE => features.GetFeature(FeatureType.Emote) ? property.EmojiBundleCardModel : null,
            _ => property.StoreCardModel,
        };
    }
}

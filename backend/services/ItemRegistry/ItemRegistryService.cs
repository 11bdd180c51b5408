/*
 * Keeps the catalogue in one ordered map and answers name lookups, type and rarity filters and
 * paired card-and-skin lists from it. Setup has to run first: until then the map is empty, and a
 * lookup logs an error and returns null. GetItemAndLoadAsset is the common path to an entry with
 * its assets; the list loaders and the pairing methods go through it, and it has LoadItemAssets
 * bind a slot on first request. Assets must be set for store icons and weapon materials to load.
 */
using Definitions;
using Tolvaran.Engine.Assets;
using Tolvaran.Engine.Templates;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Backend.ItemRegistry;

/// <summary>
/// The process's item catalogue by internal name, in catalogue order. Entries' content references are
/// made from their GUIDs the first time an entry is asked for with its assets; only the store icon is loaded here.
/// </summary>
public class ItemRegistryService : IService
{
    /// <summary>
    /// Order matters here: the type queries return entries in it, and Pair matches cards to
    /// positions by it.
    /// </summary>
    private OrderedDictionary<string, ItemRegistryAsset> _itemsMap = new(StringComparer.Ordinal);

    public ItemRegistryService()
        : this(TimeProvider.System)
    {
    }

    public ItemRegistryService(TimeProvider clock) => Clock = clock;

    /// <summary>
    /// Setup sets this last, so a first Setup that throws leaves it false.
    /// </summary>
    public bool IsInitialized { get; set; }

    /// <summary>Where "now" comes from for the pre-order queries.</summary>
    public TimeProvider Clock { get; set; }

    /// <summary>The engine's asset catalogue that store icons and materials are loaded from.</summary>
    public AssetCatalogue? Assets { get; set; }

    /// <summary>Replaces the catalogue; a duplicate internal name fails with the earlier entries kept.</summary>
    public void Setup(List<ItemRegistry>? items)
    {
        // The new map has new slots with Loaded unset, so entries are bound again after each
        // Setup.
        _itemsMap = new OrderedDictionary<string, ItemRegistryAsset>(StringComparer.Ordinal);
        foreach (var item in items ?? [])
        {
            // A null entry or one without a name goes under the empty key, so a list with two of
            // them fails as a duplicate.
            var name = item?.InternalName ?? "";
            if (!_itemsMap.TryAdd(name, new ItemRegistryAsset { Item = item, Loaded = false }))
                throw new InvalidOperationException($"The item catalogue lists '{name}' twice.");
        }

        ApplicationSessionBase.Log.Info("ItemRegistryService finished populating items");
        IsInitialized = true;
    }

    public ItemRegistry? GetItemData(string internalName)
    {
        // A null name looks up the empty key. A slot that holds a null entry returns null without
        // logging an error.
        if (_itemsMap.TryGetValue(internalName ?? "", out var slot))
            return slot.Item;
        ApplicationSessionBase.Log.Error(internalName + " was not found on Dictionary!");
        return null;
    }

    /// <summary>
    /// A second request made while the store icon is still loading finds the slot marked and
    /// returns at once, possibly before that icon has arrived.
    /// </summary>
    public async Task<ItemRegistry?> GetItemAndLoadAsset(string internalName)
    {
        if (!_itemsMap.TryGetValue(internalName ?? "", out var slot))
        {
            ApplicationSessionBase.Log.Error(internalName + " was not found on Dictionary!");
            ApplicationSessionBase.Log.Error("Could not find item " + internalName);
            return null;
        }

        if (!slot.Loaded)
            await LoadItemAssets(slot);
        return slot.Item;
    }

    /// <summary>
    /// The pairs come out in the order of the cards, not of the skins, because Pair starts from
    /// each card and looks up the skin it names.
    /// </summary>
    public async Task<List<TolvaranSkin>> GetTolvaranSkins()
    {
        var cards = await LoadAllByType(ItemType.SKIN_CARD);
        var skins = await LoadAllByType(ItemType.ACTOR_SKIN);
        return Pair(cards, skins, "Different amounts of SKIN_CARDS and ACTOR_SKINS!", (card, skin) => new TolvaranSkin(card, skin));
    }

    public async Task<List<TolvaranWeaponSkin>> GetTolvaranWeaponSkins()
    {
        var cards = await LoadAllByType(ItemType.WEAPON_SKIN_CARD);
        var skins = await LoadAllByType(ItemType.WEAPON_SKIN);
        return Pair(cards, skins, "Different amounts of WEAPON_SKIN_CARDS and WEAPON_SKINS!", (card, skin) => new TolvaranWeaponSkin(card, skin));
    }

    public async Task<List<TolvaranTaunt>> GetTolvaranTaunts() =>
        [.. (await LoadAllByType(ItemType.PROVOCATION)).OfType<ItemRegistry>().Select(taunt => new TolvaranTaunt(taunt))];

    public async Task<List<TolvaranEmoteBundle>> GetTolvaranEmoteBundles()
    {
        var result = new List<TolvaranEmoteBundle>();
        foreach (var bundle in (await LoadAllByType(ItemType.EMOJI_BUNDLE)).OfType<ItemRegistry>())
        {
            var names = bundle.EmojiBundleItem?.RelatedEmojis ?? [];
            // The emotes keep the order of RelatedEmojis, with null in the place of a name the
            // catalogue lacks.
            result.Add(new TolvaranEmoteBundle(bundle, await LoadItemsSynchronously([.. names.Select(n => n ?? "")])));
        }

        return result;
    }

    /// <summary>
    /// WhenAll keeps the input order, so result i belongs to reward i; a null reward or an unknown
    /// name leaves null there instead of shortening the list.
    /// </summary>
    public async Task<List<ItemRegistry?>> LoadTimelineTrophyRewards(TrophyTimelineRewardInfo?[] rewards) =>
        [.. await Task.WhenAll(rewards.Select(reward => GetItemAndLoadAsset(reward?.InternalName ?? "")))];

    public async Task<List<ItemRegistry?>> LoadAllByType(ItemType type) =>
        [.. await Task.WhenAll(GetAllInternalNamesByItemType(type).Select(GetItemAndLoadAsset))];

    /// <summary>
    /// The lookups are all started before any is awaited, and the returned task completes when the
    /// last one does. Results follow the order of the names, repeats included, with null for an
    /// unknown name.
    /// </summary>
    public Task<ItemRegistry?[]> LoadItemsSynchronously(string[] internalNames) =>
        Task.WhenAll(internalNames.Select(GetItemAndLoadAsset));

    /// <summary>A fresh load of the weapon skin's opaque material on every call; null without an entry or weapon skin info.</summary>
    public async Task<Material?> GetWeaponMaterial(string internalName)
    {
        if (await GetItemAndLoadAsset(internalName) is not { WeaponSkinInfo: { } info })
            return null;
        var reference = new AssetReference<Material>(info.OpaqueMaterialAssetGUID ?? "");
        // Without an asset catalogue this throws to the caller, unlike the store icon, where the
        // same failure only logs a warning.
        return await reference.LoadAssetAsync(RequireAssets(reference.RuntimeKey));
    }

    /// <summary>Entries whose pre-order has not ended (ending now counts), earliest start first.</summary>
    public Queue<ItemRegistry> GetAllFuturePreOrderable()
    {
        // Read once, so that entries are compared with the same instant. Only the end is tested,
        // so a pre-order already under way is included; equal starts keep catalogue order.
        var now = Clock.GetUtcNow();
        return new Queue<ItemRegistry>(Items
            .Where(item => item.PreOrderInfo is { } info && info.PreOrderEndParsed >= now)
            .OrderBy(item => item.PreOrderInfo!.PreOrderBeginParsed));
    }

    public List<string> GetAllInternalNamesByItemType(ItemType type) =>
        [.. Items.Where(item => item.Type == type).Select(item => item.InternalName ?? "")];

    public IEnumerable<string> GetAllByRarity(ItemRarity rarity) =>
        [.. Items.Where(item => item.Rarity == rarity).Select(item => item.InternalName ?? "")];

    /// <summary>Every entry, in catalogue order.</summary>
    public IEnumerable<ItemRegistry> AllItems => Items;

    /// <summary>
    /// A lazy view that skips null entries. It is tied to the map held when the property is read,
    /// so a sequence obtained before a new Setup still walks the old catalogue.
    /// </summary>
    private IEnumerable<ItemRegistry> Items => _itemsMap.Values.Select(slot => slot.Item).OfType<ItemRegistry>();

    /// <summary>
    /// Makes one pair per skin position. Cards A and B naming s2 and s1, with skins listed as s1,
    /// s2, give (A, s2) and (B, s1).
    /// </summary>
    private static List<T> Pair<T>(List<ItemRegistry?> cards, List<ItemRegistry?> skins, string countError, Func<ItemRegistry, ItemRegistry, T> make)
    {
        // A mismatch is logged and pairing goes on: with 3 cards and 2 skins the third card is
        // left out, with 2 cards and 3 skins position 2 throws below.
        if (cards.Count != skins.Count)
            ApplicationSessionBase.Log.Error(countError);
        var pairs = new List<T>(skins.Count);
        for (var i = 0; i < skins.Count; i++)
        {
            var card = (i < cards.Count ? cards[i] : null) ?? throw new InvalidOperationException($"No card at position {i} for the {skins.Count} items of its kind.");
            var related = card.StoreInfo?.RelatedItem;
            var skin = skins.FirstOrDefault(s => s is not null && string.Equals(s.InternalName, related, StringComparison.Ordinal))
                ?? throw new InvalidOperationException($"The card '{card.InternalName}' names '{related}', which is not in the catalogue.");
            pairs.Add(make(card, skin));
        }

        return pairs;
    }

    private async Task LoadItemAssets(ItemRegistryAsset slot)
    {
        // A slot with a null entry returns here without being marked, as it has nothing to bind.
        if (slot.Loaded || slot.Item is not { } item)
            return;

        // Marked before anything is awaited, so a second caller never binds the entry again.
        slot.Loaded = true;
        // Bind gives null for an empty GUID, so the ?? on these lines keeps whatever reference the
        // record already had.
        if (item.SkinInfo is { } skin)
        {
            skin.SkinAsset = Bind<ObjectTemplate>(skin.SkinAssetGUID) ?? skin.SkinAsset;
            skin.HelmetAsset = Bind<object>(skin.HelmetAssetGUID) ?? skin.HelmetAsset;
            skin.LobbyAsset = Bind<object>(skin.LobbyAssetGUID) ?? skin.LobbyAsset;
            // Null variants are skipped, and a null list becomes an empty loop.
            foreach (var variant in skin.ColorVariants?.OfType<SkinColorVariant>() ?? [])
            {
                variant.SkinAsset = Bind<ObjectTemplate>(variant.SkinAssetGUID) ?? variant.SkinAsset;
                variant.HelmetAsset = Bind<object>(variant.HelmetAssetGUID) ?? variant.HelmetAsset;
                variant.LobbyAsset = Bind<object>(variant.LobbyAssetGUID) ?? variant.LobbyAsset;
                variant.Icon = Bind<Sprite>(variant.IconGUID) ?? variant.Icon;
            }
        }

        if (item.WeaponSkinInfo is { } weapon)
            weapon.OpaqueMaterialAsset = Bind<Material>(weapon.OpaqueMaterialAssetGUID) ?? weapon.OpaqueMaterialAsset;
        if (item.HairInfo is { } hair)
        {
            hair.HairAsset = Bind<ObjectTemplate>(hair.HairAssetGUID) ?? hair.HairAsset;
            hair.HairCard = Bind<Sprite>(hair.HairCardGUID) ?? hair.HairCard;
            hair.HairMask = Bind<Sprite>(hair.HairMaskGUID) ?? hair.HairMask;
        }

        if (item.PreOrderInfo is { } preOrder)
            preOrder.PromoImage = Bind<Sprite>(preOrder.PromoImageGUID) ?? preOrder.PromoImage;
        if (item.HeroInfo is { } hero)
            hero.HeroImage = Bind<Sprite>(hero.HeroImageGUID) ?? hero.HeroImage;
        if (item.ConsumableInfo is { } consumable)
            consumable.ConsumableImage = Bind<Sprite>(consumable.ConsumableImageGUID) ?? consumable.ConsumableImage;

        // By now the references above are made and the slot is marked, so an unnamed entry loses
        // only its store icon.
        if (string.IsNullOrEmpty(item.InternalName))
        {
            ApplicationSessionBase.Log.Error("Cannot Load Item with empty InternalName");
            return;
        }

        if (item.StoreInfo is { } store && Bind<Sprite>(store.IconGUID) is { } icon)
        {
            // Set before the load, so the store record has its reference even when loading fails.
            store.Icon = icon;
            // A picture that cannot be loaded leaves the card without it; the entry itself stays usable.
            try
            {
                // RequireAssets throws InvalidOperationException when Assets is null, which the
                // filter below catches. Other exception types reach the caller. The slot stays
                // marked either way, so later requests do not retry the load.
                await icon.LoadAssetAsync(RequireAssets(icon.RuntimeKey));
            }
            catch (Exception exception) when (exception is InvalidOperationException or AssetKeyException or IOException)
            {
                ApplicationSessionBase.Log.Warning($"The icon of '{item.InternalName}' could not be loaded: {exception.Message}");
            }
        }
    }

    // An empty GUID binds nothing.
    private static AssetReference<T>? Bind<T>(string? guid)
        where T : class => string.IsNullOrEmpty(guid) ? null : new AssetReference<T>(guid);

    private AssetCatalogue RequireAssets(string key) =>
        Assets ?? throw new InvalidOperationException($"The asset '{key}' cannot be loaded: the item catalogue has no asset catalogue.");
}

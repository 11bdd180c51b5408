/*
 * Validates a whole catalogue list and throws InvalidDataException at the first broken rule. Check
 * indexes the entries by internal name, then tests them against the rules of their type, and last
 * compares the numbers of cards and skins. The index must be complete before the second pass,
 * because an entry may name another that stands later in the list. Skin holds the longer rules for
 * actor skins, and Require and Fault turn a broken rule into a message.
 */
using System.Globalization;
using Definitions;

namespace Tolvaran.Backend.ItemRegistry;

/// <summary>
/// The checks a catalogue passes before the screens use it: names that resolve, no zero divisors, an
/// entry for every skin level that can be bought, and colour variants the skin grid can show. A failure
/// names the file and the field.
/// </summary>
public static class ItemCatalogueCheck
{
    /// <summary>Fewer variants than the skin grid's two swatches cannot be shown; none is a skin without variants.</summary>
    public const int MinimumColorVariants = 2;

    /// <summary>
    /// The file name only labels the messages; nothing is read from disk. Types without a case in
    /// the switch, such as PROVOCATION, get only the name checks of the first loop.
    /// </summary>
    public static void Check(IReadOnlyList<ItemRegistry?> items, string file)
    {
        ArgumentNullException.ThrowIfNull(items);
        // Ordinal comparison, as in ItemRegistryService's own map, so names that differ only in
        // case are separate entries.
        var map = new Dictionary<string, ItemRegistry>(StringComparer.Ordinal);
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i] ?? throw Fault(file, $"[{i}]", "is null");
            if (string.IsNullOrEmpty(item.InternalName))
                throw Fault(file, $"[{i}].InternalName", "is empty");
            if (!map.TryAdd(item.InternalName, item))
                throw Fault(file, $"[{i}].InternalName", $"'{item.InternalName}' appears twice");
        }

        foreach (var item in map.Values)
        {
            var name = item.InternalName!;
            switch (item.Type)
            {
                case ItemType.ACTOR_SKIN:
                    Skin(file, name, item.SkinInfo ?? throw Fault(file, name + ".SkinInfo", "a skin needs its skin info"), map);
                    break;
                case ItemType.SKIN_CARD:
                case ItemType.WEAPON_SKIN_CARD:
                    var related = item.StoreInfo?.RelatedItem;
                    var wanted = item.Type == ItemType.SKIN_CARD ? ItemType.ACTOR_SKIN : ItemType.WEAPON_SKIN;
                    // A missing StoreInfo gives a null related name and fails here, which is why
                    // the next check can dereference StoreInfo.
                    Require(related is not null && map.TryGetValue(related, out var target) && target.Type == wanted, file, name + ".StoreInfo.RelatedItem", $"must name a {wanted} of the catalogue");
                    Require(item.StoreInfo!.SkinCardsNeeded > 0, file, name + ".StoreInfo.SkinCardsNeeded", $"must be positive, was {item.StoreInfo.SkinCardsNeeded}");
                    break;
                case ItemType.WEAPON_SKIN:
                    // The Length pattern fails for a missing info record, a null GUID and an empty
                    // one alike, so the next check can dereference WeaponSkinInfo.
                    Require(item.WeaponSkinInfo is { OpaqueMaterialAssetGUID.Length: > 0 }, file, name + ".WeaponSkinInfo.OpaqueMaterialAssetGUID", "a weapon skin needs its material");
                    Require(item.WeaponSkinInfo!.RelatedWeaponSkinCard is { } card && map.TryGetValue(card, out var found) && found.Type == ItemType.WEAPON_SKIN_CARD, file, name + ".WeaponSkinInfo.RelatedWeaponSkinCard", "must name a WEAPON_SKIN_CARD of the catalogue");
                    break;
                case ItemType.HAIR_SKIN:
                    Require(item.HairInfo is { HairAssetGUID.Length: > 0 }, file, name + ".HairInfo.HairAssetGUID", "a hair style needs its model");
                    break;
                case ItemType.HAIR_COLOR:
                    Require(item.HairColorInfo is not null, file, name + ".HairColorInfo", "a hair colour needs its colour");
                    break;
                case ItemType.EMOJI_BUNDLE:
                    var emotes = item.EmojiBundleItem?.RelatedEmojis;
                    Require(emotes is { Length: > 0 }, file, name + ".EmojiBundleItem.RelatedEmojis", "is empty");
                    foreach (var emote in emotes!)
                        Require(emote is not null && map.TryGetValue(emote, out var e) && e.Type == ItemType.EMOJI, file, name + ".EmojiBundleItem.RelatedEmojis", $"'{emote}' is not an EMOJI of the catalogue");
                    break;
            }
        }

        // ItemRegistryService pairs by walking the skins and taking the card at the same position,
        // so 3 skins with 2 cards would throw there at position 2.
        var skins = map.Values.Count(item => item.Type == ItemType.ACTOR_SKIN);
        var cards = map.Values.Count(item => item.Type == ItemType.SKIN_CARD);
        Require(skins == cards, file, "SKIN_CARD", $"{cards} skin cards for {skins} skins");
        var weaponSkins = map.Values.Count(item => item.Type == ItemType.WEAPON_SKIN);
        var weaponCards = map.Values.Count(item => item.Type == ItemType.WEAPON_SKIN_CARD);
        Require(weaponSkins == weaponCards, file, "WEAPON_SKIN_CARD", $"{weaponCards} weapon-skin cards for {weaponSkins} weapon skins");
    }

    private static void Skin(string file, string name, SkinInfo skin, Dictionary<string, ItemRegistry> map)
    {
        var field = name + ".SkinInfo.";
        // One field name stands for all three models: a missing lobby or helmet GUID is also
        // reported as SkinAssetGUID.
        Require(skin.SkinAssetGUID is { Length: > 0 } && skin.LobbyAssetGUID is { Length: > 0 } && skin.HelmetAssetGUID is { Length: > 0 }, file, field + "SkinAssetGUID", "a skin needs its match, lobby and helmet models");
        Require(skin.SkinAttributes is not null, file, field + "SkinAttributes", "is missing");
        // The number of costs is the number of levels. With 5 costs, 4 statuses fail and 6 pass,
        // but the sixth must not be null either.
        var levels = skin.CostPerLevel?.Length ?? 0;
        // The status sum adds one entry per owned level, and a level can be bought for each cost.
        Require((skin.StatusesPerLevel?.Length ?? 0) >= levels && skin.StatusesPerLevel!.All(s => s is not null), file, field + "StatusesPerLevel", $"needs an entry for each of the {levels} levels");
        // The pattern also rejects a null cost entry; a cost of zero passes.
        Require(skin.CostPerLevel is null || skin.CostPerLevel.All(c => c is { Jewels: >= 0, Zorins: >= 0 }), file, field + "CostPerLevel", "costs cannot be negative");
        Require(skin.RelatedSkinCard is { } card && map.TryGetValue(card, out var found) && found.Type == ItemType.SKIN_CARD, file, field + "RelatedSkinCard", "must name a SKIN_CARD of the catalogue");
        var variants = skin.ColorVariants ?? [];
        // A null list counts as empty, so 0 variants pass, 1 fails and 2 pass.
        Require(variants.Count == 0 || variants.Count >= MinimumColorVariants, file, field + "ColorVariants", string.Create(CultureInfo.InvariantCulture, $"holds {variants.Count}; a skin has none or at least {MinimumColorVariants}"));
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < variants.Count; i++)
        {
            var variant = variants[i];
            // Add returns false for a name already seen, so this one condition covers a null
            // variant, an empty name and a repeat. The set is new for each skin, so two skins may
            // use the same variant name.
            Require(variant is { Name.Length: > 0 } && names.Add(variant.Name), file, string.Create(CultureInfo.InvariantCulture, $"{field}ColorVariants[{i}].Name"), "each variant needs its own name");
            Require(variant!.SkinAssetGUID is { Length: > 0 } && variant.LobbyAssetGUID is { Length: > 0 } && variant.HelmetAssetGUID is { Length: > 0 }, file, string.Create(CultureInfo.InvariantCulture, $"{field}ColorVariants[{i}].SkinAssetGUID"), "a variant needs its match, lobby and helmet models");
        }
    }

    /// <summary>
    /// The field and problem texts are built before the call even when the rule holds, so they must
    /// not dereference anything that the condition itself tests for null.
    /// </summary>
    private static void Require(bool holds, string file, string field, string problem)
    {
        if (!holds)
            throw Fault(file, field, problem);
    }

    /// <summary>
    /// Returned rather than thrown, so that callers can write it after "?? throw". An unnamed
    /// fourth entry of items.json reads "items.json: [3].InternalName is empty."
    /// </summary>
    private static InvalidDataException Fault(string file, string field, string problem) => new($"{file}: {field} {problem}.");
}

using Definitions;
using Tolvaran.Lobby;
using Tolvaran.Session;

namespace Tolvaran.Customization.Cards;

/// <summary>
/// What an earned item tells the lobby, one notice per kind that the kinds table (<see cref="ItemKinds"/>) points
/// at: the store, chests, the daily chest and the trophy road announce through it, so that the card of every
/// kind a grid shows unlocks at once (a built card follows its notice; a grid built later reads the refreshed
/// inventory) and an earned consumable shows its lobby button.
/// </summary>
public static class EarnedItemNotices
{
    /// <summary>True for the kinds a customization grid shows a card of.</summary>
    public static bool HasNotice(ItemType kind) => ItemKinds.Of(kind).InGrid;

    /// <summary>True for the kinds <see cref="Announce(ItemType, string?, int, ItemRegistry?)"/> announces: the grids' kinds, heroes and consumables.</summary>
    public static bool IsAnnounced(ItemType kind) => ItemKinds.Of(kind).Notice is not null;

    /// <summary>
    /// Announces an earned item; false, announcing nothing, for a kind neither a grid shows nor the lobby
    /// uses. A whole skin or weapon skin is announced by its own name (its card unlocks whatever cards it
    /// needs); an emote bundle by its emotes, read from <paramref name="entry"/>; a single emote as a bundle
    /// of one; a consumable, by its <paramref name="entry"/>, to the consumable service its button listens to;
    /// a hero to the heroes menu.
    /// </summary>
    public static bool Announce(ItemType kind, string? internalName, int amount, ItemRegistry? entry = null)
    {
        if (ItemKinds.Of(kind).Notice is not { } notice)
            return false;
        notice(internalName ?? "", amount, entry);
        return true;
    }

    /// <summary>Announces a granted reward, loading its catalogue entry first when its kind needs one (an emote bundle, a consumable).</summary>
    public static async Task<bool> Announce(RewardGiven reward, ItemRegistryService items)
    {
        ArgumentNullException.ThrowIfNull(reward);
        ArgumentNullException.ThrowIfNull(items);
        var kind = ItemKinds.Of(reward.ItemType);
        if (kind.Notice is null)
            return false;
        var entry = kind.NoticeNeedsEntry ? await items.GetItemAndLoadAsset(reward.InternalName ?? "") : null;
        return Announce(reward.ItemType, reward.InternalName, reward.Amount, entry);
    }

    internal static void ActorSkin(string name, int amount, ItemRegistry? entry) => CustomizationCardManager.OnActorSkinEarned?.Invoke(name);

    internal static void WeaponSkin(string name, int amount, ItemRegistry? entry) => CustomizationCardManager.OnWeaponSkinEarned?.Invoke(name);

    internal static void Emote(string name, int amount, ItemRegistry? entry) => CustomizationCardManager.OnEmoteBundleEarned?.Invoke([name]);

    internal static void EmoteBundle(string name, int amount, ItemRegistry? entry)
    {
        var emotes = entry?.EmojiBundleItem?.RelatedEmojis;
        if (emotes is null)
            ApplicationSessionBase.Log.Error($"The emote bundle '{name}' is not in the catalogue; its emotes are not announced.");
        CustomizationCardManager.OnEmoteBundleEarned?.Invoke([.. (emotes ?? []).OfType<string>()]);
    }

    internal static void Taunt(string name, int amount, ItemRegistry? entry) => CustomizationCardManager.OnTauntEarned?.Invoke(name);

    internal static void SkinCard(string name, int amount, ItemRegistry? entry) => CustomizationCardManager.OnSkinCardEarned?.Invoke(name, amount);

    internal static void WeaponSkinCard(string name, int amount, ItemRegistry? entry) => CustomizationCardManager.OnWeaponSkinCardEarned?.Invoke(name, amount);

    internal static void HairSkin(string name, int amount, ItemRegistry? entry) => CustomizationCardManager.OnHairSkinEarned?.Invoke(name);

    // The heroes menu unlocks the hero's place; the player is told as the trophy road tells it.
    internal static void Hero(string name, int amount, ItemRegistry? entry)
    {
        Directors.LobbySceneDirector.LobbyDirector?.MenuHeroesUI?.UnlockHero(name);
        ApplicationSessionBase.NotificationService.SendNotification(NotificationType.HeroUnlocked);
    }

    internal static void Consumable(string name, int amount, ItemRegistry? entry)
    {
        if (entry is null)
            ApplicationSessionBase.Log.Error($"The consumable '{name}' is not in the catalogue; it is not announced.");
        else
            ApplicationSessionBase.ConsumableService.OnConsumableEarned?.Invoke(entry);
    }
}

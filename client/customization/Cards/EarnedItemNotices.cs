using Definitions;
using Tolvaran.Session;

namespace Tolvaran.Customization.Cards;

/// <summary>
/// What an earned item tells the lobby, by its kind: the one table the store, chests, the daily chest and
/// the trophy road announce through, so that the card of every kind a grid shows unlocks at once (a built
/// card follows its notice; a grid built later reads the refreshed inventory) and an earned consumable shows
/// its lobby button. One is bound in the lobby's scene context: the announcers and the cards that follow
/// them are injected with the same one.
/// </summary>
public sealed class EarnedItemNotices
{
    /// <summary>Item cards of a skin earned, with how many.</summary>
    public Action<string, int>? OnSkinCardEarned { get; set; }

    /// <summary>A whole skin earned.</summary>
    public Action<string>? OnActorSkinEarned { get; set; }

    /// <summary>Item cards of a weapon skin earned, with how many.</summary>
    public Action<string, int>? OnWeaponSkinCardEarned { get; set; }

    /// <summary>A whole weapon skin earned.</summary>
    public Action<string>? OnWeaponSkinEarned { get; set; }

    /// <summary>Emotes earned, a bundle's or a single one.</summary>
    public Action<string[]>? OnEmoteBundleEarned { get; set; }

    public Action<string>? OnTauntEarned { get; set; }

    public Action<string>? OnHairSkinEarned { get; set; }

    /// <summary>True for the kinds a customization grid shows a card of.</summary>
    public static bool HasNotice(ItemType kind) => kind is ItemType.ACTOR_SKIN or ItemType.WEAPON_SKIN or ItemType.EMOJI
        or ItemType.EMOJI_BUNDLE or ItemType.PROVOCATION or ItemType.SKIN_CARD or ItemType.WEAPON_SKIN_CARD or ItemType.HAIR_SKIN;

    /// <summary>True for the kinds <see cref="Announce(ItemType, string?, int, ItemRegistry?, Directors.LobbyNavigator?)"/> announces: the grids' kinds and the consumables.</summary>
    public static bool IsAnnounced(ItemType kind) => HasNotice(kind) || kind is ItemType.CONSUMABLE or ItemType.HERO;

    /// <summary>
    /// Announces an earned item; false, announcing nothing, for a kind neither a grid shows nor the lobby
    /// uses. A whole skin or weapon skin is announced by its own name (its card unlocks whatever cards it
    /// needs); an emote bundle by its emotes, read from <paramref name="entry"/>; a single emote as a bundle
    /// of one; a consumable, by its <paramref name="entry"/>, to the consumable service its button listens to;
    /// a hero to the heroes menu of <paramref name="lobby"/>.
    /// </summary>
    public bool Announce(ItemType kind, string? internalName, int amount, ItemRegistry? entry = null, Directors.LobbyNavigator? lobby = null)
    {
        var name = internalName ?? "";
        switch (kind)
        {
            case ItemType.ACTOR_SKIN:
                OnActorSkinEarned?.Invoke(name);
                return true;
            case ItemType.WEAPON_SKIN:
                OnWeaponSkinEarned?.Invoke(name);
                return true;
            case ItemType.EMOJI:
                OnEmoteBundleEarned?.Invoke([name]);
                return true;
            case ItemType.EMOJI_BUNDLE:
                var emotes = entry?.EmojiBundleItem?.RelatedEmojis;
                if (emotes is null)
                    ApplicationSessionBase.Log.Error($"The emote bundle '{name}' is not in the catalogue; its emotes are not announced.");
                OnEmoteBundleEarned?.Invoke([.. (emotes ?? []).OfType<string>()]);
                return true;
            case ItemType.PROVOCATION:
                OnTauntEarned?.Invoke(name);
                return true;
            case ItemType.SKIN_CARD:
                OnSkinCardEarned?.Invoke(name, amount);
                return true;
            case ItemType.WEAPON_SKIN_CARD:
                OnWeaponSkinCardEarned?.Invoke(name, amount);
                return true;
            case ItemType.HAIR_SKIN:
                OnHairSkinEarned?.Invoke(name);
                return true;
            case ItemType.HERO:
                // The heroes menu unlocks the hero's place; the player is told as the trophy road tells it.
                lobby?.MenuHeroesUI?.UnlockHero(name);
                ApplicationSessionBase.NotificationService.SendNotification(NotificationType.HeroUnlocked);
                return true;
            case ItemType.CONSUMABLE:
                if (entry is null)
                    ApplicationSessionBase.Log.Error($"The consumable '{name}' is not in the catalogue; it is not announced.");
                else
                    ApplicationSessionBase.ConsumableService.OnConsumableEarned?.Invoke(entry);
                return true;
            default:
                return false;
        }
    }

    /// <summary>Announces a granted reward, loading its catalogue entry first when its kind needs one (an emote bundle, a consumable).</summary>
    public async Task<bool> Announce(RewardGiven reward, ItemRegistryService items, Directors.LobbyNavigator? lobby = null)
    {
        ArgumentNullException.ThrowIfNull(reward);
        ArgumentNullException.ThrowIfNull(items);
        if (!IsAnnounced(reward.ItemType))
            return false;
        var entry = reward.ItemType is ItemType.EMOJI_BUNDLE or ItemType.CONSUMABLE ? await items.GetItemAndLoadAsset(reward.InternalName ?? "") : null;
        return Announce(reward.ItemType, reward.InternalName, reward.Amount, entry, lobby);
    }
}

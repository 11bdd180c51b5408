using Definitions;
using Tolvaran.Engine.Logging;
using Tolvaran.Lobby;

namespace Tolvaran.Customization.Cards;

/// <summary>
/// What an earned item tells the lobby, one notice per kind that the kinds table (<see cref="ItemKinds"/>) points
/// at: the store, chests, the daily chest and the trophy road announce through it, so that the card of every
/// kind a grid shows unlocks at once (a built card follows its notice; a grid built later reads the refreshed
/// inventory) and an earned consumable shows its lobby button. One is bound in the lobby's scene context: the
/// announcers and the cards that follow them are injected with the same one.
/// </summary>
/// <param name="notifications">The badges a hero unlocked raises; none are raised without it.</param>
/// <param name="consumables">The service an earned consumable's lobby button listens to; none is told without it.</param>
/// <param name="log">Where a notice missing its catalogue entry is written.</param>
public sealed class EarnedItemNotices(NotificationService? notifications = null, IConsumableService? consumables = null, EngineLog? log = null)
{
    private readonly NotificationService? _notifications = notifications;
    private readonly IConsumableService? _consumables = consumables;
    private readonly EngineLog _log = log ?? new EngineLog();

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

    /// <summary>A hair colour unlocked, by its catalogue entry (the hair-colour button badges it).</summary>
    public Action<ItemRegistry>? OnHairColorEarned { get; set; }

    /// <summary>Announces an unlocked hair colour to the hair-colour button.</summary>
    public void AnnounceHairColor(ItemRegistry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        OnHairColorEarned?.Invoke(entry);
    }

    /// <summary>True for the kinds a customization grid shows a card of.</summary>
    public static bool HasNotice(ItemType kind) => ItemKinds.Of(kind).InGrid;

    /// <summary>True for the kinds <see cref="Announce(ItemType, string?, int, ItemRegistry?, Directors.LobbyNavigator?)"/> announces: the grids' kinds, heroes and consumables.</summary>
    public static bool IsAnnounced(ItemType kind) => ItemKinds.Of(kind).Notice is not null;

    /// <summary>
    /// Announces an earned item; false, announcing nothing, for a kind neither a grid shows nor the lobby
    /// uses. A whole skin or weapon skin is announced by its own name (its card unlocks whatever cards it
    /// needs); an emote bundle by its emotes, read from <paramref name="entry"/>; a single emote as a bundle
    /// of one; a consumable, by its <paramref name="entry"/>, to the consumable service its button listens to;
    /// a hero to the heroes menu of <paramref name="lobby"/>.
    /// </summary>
    public bool Announce(ItemType kind, string? internalName, int amount, ItemRegistry? entry = null, Tolvaran.App.Directors.LobbyNavigator? lobby = null)
    {
        if (ItemKinds.Of(kind).Notice is not { } notice)
            return false;
        notice(new ItemNoticeCall(this, internalName ?? "", amount, entry, lobby));
        return true;
    }

    /// <summary>Announces a granted reward, loading its catalogue entry first when its kind needs one (an emote bundle, a consumable).</summary>
    public async Task<bool> Announce(RewardGiven reward, ItemRegistryService items, Tolvaran.App.Directors.LobbyNavigator? lobby = null)
    {
        ArgumentNullException.ThrowIfNull(reward);
        ArgumentNullException.ThrowIfNull(items);
        var kind = ItemKinds.Of(reward.ItemType);
        if (kind.Notice is null)
            return false;
        var entry = kind.NoticeNeedsEntry ? await items.GetItemAndLoadAsset(reward.InternalName ?? "") : null;
        return Announce(reward.ItemType, reward.InternalName, reward.Amount, entry, lobby);
    }

    internal static void ActorSkin(ItemNoticeCall call) => call.Notices.OnActorSkinEarned?.Invoke(call.Name);

    internal static void WeaponSkin(ItemNoticeCall call) => call.Notices.OnWeaponSkinEarned?.Invoke(call.Name);

    internal static void Emote(ItemNoticeCall call) => call.Notices.OnEmoteBundleEarned?.Invoke([call.Name]);

    internal static void EmoteBundle(ItemNoticeCall call)
    {
        var emotes = call.Entry?.EmojiBundleItem?.RelatedEmojis;
        if (emotes is null)
            call.Notices._log.Error($"The emote bundle '{call.Name}' is not in the catalogue; its emotes are not announced.");
        call.Notices.OnEmoteBundleEarned?.Invoke([.. (emotes ?? []).OfType<string>()]);
    }

    internal static void Taunt(ItemNoticeCall call) => call.Notices.OnTauntEarned?.Invoke(call.Name);

    internal static void SkinCard(ItemNoticeCall call) => call.Notices.OnSkinCardEarned?.Invoke(call.Name, call.Amount);

    internal static void WeaponSkinCard(ItemNoticeCall call) => call.Notices.OnWeaponSkinCardEarned?.Invoke(call.Name, call.Amount);

    internal static void HairSkin(ItemNoticeCall call) => call.Notices.OnHairSkinEarned?.Invoke(call.Name);

    // The heroes menu unlocks the hero's place; the player is told as the trophy road tells it.
    internal static void Hero(ItemNoticeCall call)
    {
        call.Lobby?.MenuHeroesUI?.UnlockHero(call.Name);
        call.Notices._notifications?.SendNotification(NotificationType.HeroUnlocked);
    }

    internal static void Consumable(ItemNoticeCall call)
    {
        if (call.Entry is null)
            call.Notices._log.Error($"The consumable '{call.Name}' is not in the catalogue; it is not announced.");
        else
            call.Notices._consumables?.OnConsumableEarned?.Invoke(call.Entry);
    }
}

using Definitions;
using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Tasks;

namespace Tolvaran.Customization.Cards;

/// <summary>
/// Follows the item-earned announcements of the store, chests and trophy road for the items earned while
/// their grid is not built yet: those are remembered here and badge their tab, and the grid build marks
/// their cards new. Once a grid exists its cards follow the announcements themselves.
/// </summary>
public sealed class CustomizationCardManager : IRecordsSetup
{
    private EarnedItemNotices? _subscribed;

    /// <summary>The announcements followed from the set-up on: the lobby's, given when its screen is injected.</summary>
    public EarnedItemNotices Earned { get; set; } = new();

    public List<string> NewItemsList { get; } = [];

#pragma warning disable IDE1006 // The names the pop-ups read.
    public WeaponSkinCard? selectedWeaponCard { get; set; }

    public WeaponSkinCard? equippedWeaponCard { get; set; }

    public TauntCard? selectedTauntCard { get; set; }

    public TauntCard? equippedTauntCard { get; set; }

    public CustomizationCard_Hair? equippedHairCard { get; set; }
#pragma warning restore IDE1006

    /// <summary>The sort manager whose lists tell which grids are built.</summary>
    public CustomizationCardSortingManager? Sorting { get; set; }

    /// <summary>The skin and weapon-skin checks still running (for tests).</summary>
    public Task Pending { get; private set; } = Task.CompletedTask;

    public SetupJournal Journal { get; } = new();

    /// <summary>
    /// The grids' lists, the announcements the cards follow, where problems are written, the profile and catalogue
    /// an earned item is checked against, and (once the scene injects the screen) the badges' notifications and the
    /// main thread the check waits on.
    /// </summary>
    public void Construct(CustomizationCardSortingManager sorting, CustomizationLink link, EngineLog log, LocalProfile profile, NotificationService? notifications = null, ItemRegistryService? items = null, MainThreadScheduler? mainThread = null)
    {
        Sorting = sorting;
        Earned = link.Earned;
        _log = log;
        _profile = profile;
        _notifications = notifications ?? _notifications;
        _items = items ?? _items;
        _mainThread = mainThread ?? _mainThread;
    }

    private NotificationService? _notifications;
    private ItemRegistryService? _items;
    private MainThreadScheduler? _mainThread;
    private LocalProfile _profile = LocalProfile.Session;
    private EngineLog _log = new();

    private EngineLog Log => _log;

    // A manager given no notifications (none before its screen is injected) badges nothing rather than failing the announcement.
    private void Badge(CardType type) => _notifications?.AddCustomizationNotification(type);

    public void Setup()
    {
        Journal.Record($"{nameof(CustomizationCardManager)}.Setup");
        if (_subscribed is not null)
            return;
        var earned = _subscribed = Earned;
        earned.OnSkinCardEarned += CheckSkinCardList;
        earned.OnActorSkinEarned += CheckSkinCardList;
        earned.OnWeaponSkinCardEarned += CheckWeaponSkinCardList;
        earned.OnWeaponSkinEarned += CheckWeaponSkinCardList;
        earned.OnEmoteBundleEarned += AddEmoteToNewItemsList;
        earned.OnTauntEarned += AddTauntToNewItemsList;
        earned.OnHairSkinEarned += AddHairToNewItemsList;
    }

    public void Dispose()
    {
        if (_subscribed is not { } earned)
            return;
        _subscribed = null;
        earned.OnSkinCardEarned -= CheckSkinCardList;
        earned.OnActorSkinEarned -= CheckSkinCardList;
        earned.OnWeaponSkinCardEarned -= CheckWeaponSkinCardList;
        earned.OnWeaponSkinEarned -= CheckWeaponSkinCardList;
        earned.OnEmoteBundleEarned -= AddEmoteToNewItemsList;
        earned.OnTauntEarned -= AddTauntToNewItemsList;
        earned.OnHairSkinEarned -= AddHairToNewItemsList;
    }

    /// <summary>Marks a card new when its item is on the list, taking one occurrence off.</summary>
    public void CheckIfCardIsNew(CustomizationCard card)
    {
        ArgumentNullException.ThrowIfNull(card);
        if (NewItemsList.Count > 0 && card.InternalName is { } name && NewItemsList.Remove(name))
            card.UnlockNewCard();
    }

    public void CheckSkinCardList(string internalName, int amount) => CheckSkinCardList(internalName);

    public void CheckSkinCardList(string internalName)
    {
        if (!Built(Sorting?.SkinCardList))
            Track(AddToNewItemsList(internalName, CardType.Skin, ItemType.ACTOR_SKIN, ItemType.SKIN_CARD));
    }

    public void CheckWeaponSkinCardList(string internalName, int amount) => CheckWeaponSkinCardList(internalName);

    public void CheckWeaponSkinCardList(string internalName)
    {
        if (!Built(Sorting?.WeaponCardList))
            Track(AddToNewItemsList(internalName, CardType.WeaponSkin, ItemType.WEAPON_SKIN, ItemType.WEAPON_SKIN_CARD));
    }

    public void AddEmoteToNewItemsList(string[] emojiNames)
    {
        foreach (var name in emojiNames ?? [])
        {
            if (!Built(Sorting?.EmoteCardList))
                NewItemsList.Add(name);
            Badge(CardType.Emote);
        }
    }

    public void AddTauntToNewItemsList(string tauntName)
    {
        if (!Built(Sorting?.EmoteCardList))
            NewItemsList.Add(tauntName);
        Badge(CardType.Emote);
    }

    public void AddHairToNewItemsList(string hairName)
    {
        if (!Built(Sorting?.HairCardList))
            NewItemsList.Add(hairName);
        Badge(CardType.Hair);
    }

    private static bool Built(List<CustomizationCard>? list) => list is { Count: > 0 };

    private void Track(Task check)
    {
        Pending = Logged(Pending, check);

        async Task Logged(Task before, Task check)
        {
            await before;
            try
            {
                await check;
            }
            catch (Exception exception)
            {
                Log.Exception(exception, "An earned item could not be checked");
            }
        }
    }

    // A usable item counts as new: owned, or with enough cards. The grids' cards carry the card item's
    // name, so a skin or weapon skin earned directly is remembered under its card's name.
    private async Task AddToNewItemsList(string internalName, CardType type, ItemType itemType, ItemType cardType)
    {
        var items = _items ?? throw new InvalidOperationException($"The earned-item check of '{internalName}' has no item catalogue; the lobby's context gives it.");
        var profile = _profile;
        if (profile.Current?.Inventory is null || !items.IsInitialized)
        {
            var scheduler = _mainThread ?? throw new InvalidOperationException("The earned-item check needs the main thread to wait for the profile.");
            await scheduler.WaitUntil(() => profile.Current?.Inventory is not null && items.IsInitialized);
        }
        var inventory = profile.Current!.Inventory!;
        var entry = await items.GetItemAndLoadAsset(internalName) ?? throw new InvalidOperationException("Could not find item " + internalName);
        if (entry.Type == itemType)
        {
            if (entry.InternalName is { } name && inventory.ContainsKey(name))
            {
                NewItemsList.Add((itemType == ItemType.ACTOR_SKIN ? entry.SkinInfo?.RelatedSkinCard : entry.WeaponSkinInfo?.RelatedWeaponSkinCard) ?? name);
                Badge(type);
            }
        }
        else if (entry.Type == cardType)
        {
            var needed = entry.StoreInfo?.SkinCardsNeeded ?? 0;
            if ((entry.StoreInfo?.RelatedItem is { } related && inventory.ContainsKey(related))
                || (inventory.TryGetValue(internalName, out var held) && held.Amount >= needed))
            {
                NewItemsList.Add(internalName);
                Badge(type);
            }
        }
    }
}

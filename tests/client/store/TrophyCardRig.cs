/*
 * Builds the scene in which trophy reward cards are tested: the constructor makes a lobby, fills
 * the session's item registry, sets up a road with one sub-league and subscribes to the events
 * that end up in the journal. A test scripts the hub's answer, makes a card with Card and redeems
 * it with Tap; both drive their asynchronous work through Pump, which steps the world frame by
 * frame. Part of the state is static, such as the asset catalogue and the session's services, so
 * each rig must be disposed to unsubscribe its handlers and to put the previous catalogue back.
 */
using Definitions;
using Tolvaran.Client.Tests.Lobby;
using Tolvaran.Customization;
using Tolvaran.Customization.Cards;
using Tolvaran.Engine.Assets;
using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Resources;
using Tolvaran.Engine.Templates;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Lobby.Stats;
using Tolvaran.Store.Store;
using Tolvaran.Store.TrophyRoad;

namespace Tolvaran.Client.Tests.Store;

/// <summary>
/// A lobby with a trophy road of the test's rewards, a small catalogue, a profile hub that answers each
/// redeem as the test says, and a journal of every announcement and of the road's start and finish events.
/// </summary>
internal sealed class TrophyCardRig : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor's body, so this holds the catalogue from
    /// before the rig replaced it, and Dispose can restore it.
    /// </summary>
    private readonly AssetCatalogue? _previousCatalogue = AssetsManager.Catalogue;
    private readonly DiContainer _container = new();
    private readonly UINode _canvas;
    /// <summary>
    /// Kept in a field so that Forget unsubscribes from the same panel that Listen subscribed to.
    /// It may be null, and then no avatar entries reach the journal.
    /// </summary>
    private readonly PlayerStatsUI? _playerPanel;

    /// <summary>
    /// The order matters: the lobby comes first because the assets, the canvas and Pump need its
    /// world, the item registry is filled before the road is set up with it, and Listen runs last,
    /// so nothing raised during construction is in the journal.
    /// </summary>
    public TrophyCardRig(int recordTrophies, int trophies, int[] redeemed, params TrophyTimelineRewardInfo[] rewards)
    {
        // Record and current trophies are separate arguments, so a test can tell which of the two
        // a card goes by. The road is later set up with this same progression object.
        var progression = new UserProgression
        {
            RecordTrophies = recordTrophies,
            Trophies = trophies,
            TrophyTimelineProgression = new TrophyTimelineProgression { RewardsRedeemed = [.. redeemed] },
            TutorialProgression = new TutorialProgression { LastStepCompleted = 6 },
        };
        Lobby = new LobbyRig(new UserProfile { Nickname = "Player", Progression = progression, Inventory = [] });
        var assets = new AssetCatalogue(Lobby.Test.World, ContentFolder.Path);
        StoreArt.Register(assets);
        AssetsManager.Catalogue = assets;
        Items.Setup(Catalogue());
        // One sub-league from 0 to 1000 trophies holds all of the test's rewards, so a reward's
        // own TrophiesNeeded is what sets its cost.
        var config = new TrophyTimelineConfig
        {
            Leagues = [new LeagueInfo { LeagueName = "Bronze", SubLeagues = [new SubLeagueInfo { SubLeagueName = "Recruta", SubLeagueStartTrophies = 0, SubLeagueEndTrophies = 1000, SubLeagueRewards = rewards }] }],
        };
        Pump(Road.Setup(config, progression, Items, Hub));
        _container.BindInstance<ISoundService>(Lobby.Sound);
        _container.BindInstance<ILocalizationService>(Lobby.Terms);
        // The road's cards announce through the lobby's notices, as the lobby's context gives them.
        _container.BindInstance(Notices);
        // The container has to hold the sound, terms, notices and signals before Card is called,
        // because the card factory builds from it.
        _container.BindInstance(Signals);
        _canvas = UINode.Canvas(Lobby.Test.World, "Road Canvas", 50);
        Lobby.Lobby.ChestOpenPanel!.Items = Items;
        // The chest panel gets a refresh that does nothing, so ProfileFetches counts only the
        // fetches a card makes.
        Lobby.Lobby.ChestOpenPanel.RefreshProfile = () => Task.CompletedTask;
        _playerPanel = Lobby.Lobby.Frame!.GetPanel<PlayerStatsUI>(LobbySceneDirector.PlayerStats);
        Listen();
    }

    public LobbyRig Lobby { get; }

    /// <summary>The lobby's item-earned notices, which its chest panel and the road's cards announce through.</summary>
    public EarnedItemNotices Notices => Lobby.Lobby.ChestOpenPanel!.Notices;

    /// <summary>The lobby's store signals, on which the road's cards raise their redeem brackets.</summary>
    public Tolvaran.Store.StoreSignals Signals => Lobby.Lobby.StoreSignals;

    /// <summary>
    /// This is the session's registry, not one owned by the rig, so the constructor's Setup call
    /// changes what other readers of the session see.
    /// </summary>
    public ItemRegistryService Items => ApplicationSession.ItemRegistryService;

    public TrophyTimelineService Road { get; } = new();

    public ScriptedRoadHub Hub { get; } = new();

    /// <summary>Every announcement, start and finish, in order ("start 0", "skin card Skin_Phantom 20", "finish 0 True" ...).</summary>
    public List<string> Journal { get; } = [];

    public int ProfileFetches { get; private set; }

    /// <summary>
    /// Derived from the home menu and not from the road's own panel: whatever else keeps the home
    /// menu closed also reads as an open road. It therefore only means something after the test has
    /// shown the road.
    /// </summary>
    public bool RoadOpen => !Lobby.Lobby.Frame!.IsPanelOpen(LobbySceneDirector.MenuHome);

    /// <summary>A card of a reward made from a template through the container and set up.</summary>
    public TrophyRewardCard Card(int index, ObjectTemplate? template = null, Action<TrophyRewardCard>? before = null)
    {
        // Single makes the index a strict key: an index that no reward has, or that two rewards
        // share, throws here instead of giving some other card.
        var reward = Road.AllSubLeagues.SelectMany(s => s.SubLeagueRewards!).OfType<TrophyTimelineRewardInfo>().Single(r => r.Index == index);
        var factory = new TrophyRewardCard.TrophyRewardCardFactory(_container);
        var card = factory.Create(template ?? TrophyRewardCardTemplate.For(reward.ItemType), Lobby.Test.World, _canvas.Rect)
            ?? throw new InvalidOperationException("The template made no card.");
        // Runs between creation and Setup, for settings that have to be in place when the card is
        // first drawn, such as needToLocalizeByCode.
        before?.Invoke(card);
        // Assigned after the callback, so a RefreshProfile set in the callback is overwritten. A
        // test that wants a failing fetch replaces it once Card has returned.
        card.RefreshProfile = () =>
        {
            ProfileFetches++;
            return Task.CompletedTask;
        };
        Pump(card.Setup(reward, Road, Items, Lobby.Lobby));
        return card;
    }

    /// <summary>Taps the card as a player does, then lets its redeem and its announcements end.</summary>
    public void Tap(TrophyRewardCard card)
    {
        Lobby.Tap(card.ItemButton!);
        // Each property is read only when its line runs, so Announcing is taken after the redeem
        // has ended. A tap that the card ignores still passes through here, and a redeem that is
        // held open must use the lobby's Tap instead, or this line waits until the time-out.
        Pump(card.Redeeming);
        Pump(card.Announcing);
    }

    /// <summary>
    /// Steps one frame at a time until the task is completed, so work that waits on the world's
    /// frames can go on. A task that is already completed skips the loop but still gets the one
    /// step after it.
    /// </summary>
    public void Pump(Task task)
    {
        for (var frame = 0; !task.IsCompleted; frame++)
        {
            // The limit is counted in frames, not time: frames 0 to 2000 are stepped, and a task
            // still running after those 2001 steps fails the test instead of hanging it.
            if (frame > 2_000)
                throw new TimeoutException("The operation did not end.");
            Lobby.Test.Step();
        }
        Lobby.Test.Step();
        // Rethrows the task's own exception without an AggregateException around it, so a test can
        // assert on the exact type.
        task.GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        // Has to come before the lobby is disposed, because Forget reaches the notices, the
        // signals and the heroes menu through it.
        Forget();
        AssetsManager.Catalogue = _previousCatalogue;
        Road.Dispose();
        Lobby.Dispose();
    }

    /// <summary>
    /// The display name differs from the one in the catalogue, "Name of Zorins" against "Zorins",
    /// so a test can see that a card's text comes from the reward and not from the item entry.
    /// </summary>
    public static TrophyTimelineRewardInfo Reward(int index, ItemType type, string name, int amount = 1, int trophiesNeeded = 10) =>
        new() { Index = index, ItemType = type, InternalName = name, DisplayName = "Name of " + name, Amount = amount, TrophiesNeeded = trophiesNeeded };

    /// <summary>
    /// Derives the reward type from the item type: CURRENCY gives RewardType.CURRENCY, and all
    /// other kinds give RewardType.ITEM.
    /// </summary>
    public static RewardGiven Given(ItemType type, string name, int amount = 1) =>
        new() { RewardType = type == ItemType.CURRENCY ? RewardType.CURRENCY : RewardType.ITEM, ItemType = type, InternalName = name, Amount = amount };

    /// <summary>
    /// The names are cross-references and must stay in step with each other and with the tests:
    /// Bundle_Two points to E1 and E2, Avatars_Three to A1, A2 and A3, and Skin_Phantom and
    /// SkinCard_Phantom point to each other, with 20 cards needed.
    /// </summary>
    private static List<ItemRegistry> Catalogue() =>
    [
        new() { InternalName = "Zorins", DisplayName = "Zorins", Type = ItemType.CURRENCY, CurrencyInfo = new CurrencyInfo { CurrencyType = CurrencyType.ZORINS } },
        new() { InternalName = "Skin_Phantom", DisplayName = "Phantom", Type = ItemType.ACTOR_SKIN, SkinInfo = new SkinInfo { RelatedSkinCard = "SkinCard_Phantom" } },
        new() { InternalName = "SkinCard_Phantom", DisplayName = "Phantom Cards", Type = ItemType.SKIN_CARD, StoreInfo = new StoreInfo { SkinCardsNeeded = 20, RelatedItem = "Skin_Phantom" } },
        new() { InternalName = "Hero_Test", DisplayName = "Hero_Test", Type = ItemType.HERO },
        new() { InternalName = "WeaponSkin_Test", DisplayName = "WeaponSkin_Test", Type = ItemType.WEAPON_SKIN },
        new() { InternalName = "WeaponCard_Test", DisplayName = "WeaponCard_Test", Type = ItemType.WEAPON_SKIN_CARD },
        new() { InternalName = "Chest_Common", DisplayName = "Common Chest", Type = ItemType.CHEST },
        new() { InternalName = "Bundle_Two", DisplayName = "Bundle_Two", Type = ItemType.EMOJI_BUNDLE, EmojiBundleItem = new EmojiBundleItem { RelatedEmojis = ["E1", "E2"] } },
        new() { InternalName = "E1", DisplayName = "E1", Type = ItemType.EMOJI },
        new() { InternalName = "E2", DisplayName = "E2", Type = ItemType.EMOJI },
        new() { InternalName = "Taunt_Test", DisplayName = "Taunt_Test", Type = ItemType.PROVOCATION },
        new() { InternalName = "Hair_Test", DisplayName = "Hair_Test", Type = ItemType.HAIR_SKIN },
        new() { InternalName = "HairColor_Red", DisplayName = "Red", Type = ItemType.HAIR_COLOR, HairColorInfo = new HairColorInfo { HairColor = new ItemColor { R = 200, G = 30, B = 20, A = 255 } } },
        new() { InternalName = "Avatars_Three", DisplayName = "Avatars_Three", Type = ItemType.AVATAR_BUNDLE, AvatarBundleInfo = new AvatarBundleInfo { RelatedAvatars = ["A1", "A2", "A3"] } },
        .. new[] { "A1", "A2", "A3" }.Select(name => new ItemRegistry { InternalName = name, DisplayName = name, Type = ItemType.AVATAR }),
        new() { InternalName = "Booster_XP2", DisplayName = "Double Experience", Type = ItemType.CONSUMABLE },
        new() { InternalName = "Emote_Cheer", DisplayName = "Cheer", Type = ItemType.EMOJI },
    ];

    /// <summary>
    /// Each subscription here needs its counterpart in Forget. The consumable, inventory, wallet
    /// and notification events are reached through static members, so a handler left behind would
    /// keep the rig reachable and go on writing to its journal.
    /// </summary>
    private void Listen()
    {
        Signals.OnRedeemStart += OnStart;
        Signals.OnRedeemFinish += OnFinish;
        Notices.OnSkinCardEarned += OnSkinCard;
        Notices.OnActorSkinEarned += OnActorSkin;
        Notices.OnWeaponSkinCardEarned += OnWeaponCard;
        Notices.OnWeaponSkinEarned += OnWeaponSkin;
        Notices.OnEmoteBundleEarned += OnEmotes;
        Notices.OnTauntEarned += OnTaunt;
        Notices.OnHairSkinEarned += OnHairSkin;
        Notices.OnHairColorEarned += OnHairColor;
        ApplicationSessionBase.ConsumableService.OnConsumableEarned += OnConsumable;
        InventoryHelper.OnItemEarned += OnItemEarned;
        LocalWallet.Session.Updated += OnWallet;
        ApplicationSessionBase.NotificationService.OnNotification += OnNotification;
        Lobby.Lobby.MenuHeroesUI!.OnHeroUnlocked += OnHero;
        if (_playerPanel is not null)
            _playerPanel.OnAvatarUnlocked += OnAvatar;
    }

    private void Forget()
    {
        Signals.OnRedeemStart -= OnStart;
        Signals.OnRedeemFinish -= OnFinish;
        Notices.OnSkinCardEarned -= OnSkinCard;
        Notices.OnActorSkinEarned -= OnActorSkin;
        Notices.OnWeaponSkinCardEarned -= OnWeaponCard;
        Notices.OnWeaponSkinEarned -= OnWeaponSkin;
        Notices.OnEmoteBundleEarned -= OnEmotes;
        Notices.OnTauntEarned -= OnTaunt;
        Notices.OnHairSkinEarned -= OnHairSkin;
        Notices.OnHairColorEarned -= OnHairColor;
        ApplicationSessionBase.ConsumableService.OnConsumableEarned -= OnConsumable;
        InventoryHelper.OnItemEarned -= OnItemEarned;
        LocalWallet.Session.Updated -= OnWallet;
        ApplicationSessionBase.NotificationService.OnNotification -= OnNotification;
        // Listen requires the heroes menu, but at the end it may be gone, and then there is
        // nothing left to unsubscribe from.
        if (Lobby.Lobby.MenuHeroesUI is { } heroes)
            heroes.OnHeroUnlocked -= OnHero;
        if (_playerPanel is not null)
            _playerPanel.OnAvatarUnlocked -= OnAvatar;
    }

    /// <summary>
    /// The tests split the journal by the prefixes "start" and "finish", so no announcement entry
    /// may begin with either word.
    /// </summary>
    private void OnStart(int index) => Journal.Add($"start {index}");

    private void OnFinish(int index, bool success) => Journal.Add($"finish {index} {success}");

    private void OnSkinCard(string name, int amount) => Journal.Add($"skin card {name} {amount}");

    private void OnActorSkin(string name) => Journal.Add($"skin {name}");

    private void OnWeaponCard(string name, int amount) => Journal.Add($"weapon card {name} {amount}");

    private void OnWeaponSkin(string name) => Journal.Add($"weapon skin {name}");

    /// <summary>
    /// A single emote gives "emotes Emote_Cheer" and a bundle of two gives "emotes E1,E2", in the
    /// order received.
    /// </summary>
    private void OnEmotes(string[] names) => Journal.Add($"emotes {string.Join(",", names)}");

    private void OnTaunt(string name) => Journal.Add($"taunt {name}");

    private void OnHairSkin(string name) => Journal.Add($"hair {name}");

    private void OnHairColor(ItemRegistry entry) => Journal.Add($"hair colour {entry.InternalName}");

    private void OnConsumable(ItemRegistry entry) => Journal.Add($"consumable {entry.InternalName}");

    private void OnItemEarned(string name, int amount) => Journal.Add($"earned {name} {amount}");

    private void OnWallet(CurrencyType currency) => Journal.Add($"wallet {currency}");

    // The customization badges' notices are the card manager's, not the card's.
    private void OnNotification(NotificationType type)
    {
        if (type != NotificationType.CustomizableUnlocked)
            Journal.Add($"notice {type}");
    }

    private void OnHero(string name) => Journal.Add($"hero {name}");

    private void OnAvatar(string name) => Journal.Add($"avatar {name}");
}

/// <summary>A profile hub whose trophy-road redeem answers as the test says: rewards, an empty list, nothing, or a failure.</summary>
internal sealed class ScriptedRoadHub : IProfileHub
{
    /// <summary>
    /// The default is no answer, which a card takes as a failed redeem, so a test that expects
    /// success must set this first.
    /// </summary>
    public Func<int, Task<RewardGiven[]?>> Answer { get; set; } = _ => Task.FromResult<RewardGiven[]?>(null);

    public List<int> Asked { get; } = [];

    public Task<RewardGiven[]?> RedeemTrophyReward(int rewardIndex)
    {
        // Recorded before the answer is asked for, so a call counts even when Answer throws.
        Asked.Add(rewardIndex);
        // The method is not async, so an exception thrown by Answer leaves the call itself and
        // does not arrive as a faulted task. The tests use both ways of failing.
        return Answer(rewardIndex);
    }

    public Task<bool> UpdateCustomization(CharacterCustomization? customization) => Task.FromResult(true);

    public Task Join() => Task.CompletedTask;

    public Task<UserProfile?> GetProfile() => Task.FromResult<UserProfile?>(null);

    public Task<List<InventoryItem>?> GetInventory() => Task.FromResult<List<InventoryItem>?>([]);

    public Task<InventoryItem?> ConsumeItem(string? itemId) => Task.FromResult<InventoryItem?>(null);

    public Task<MatchRewardsResponse> GiveMatchRewards(string? matchId, UserStatistics? statistics) => Task.FromResult(new MatchRewardsResponse());

    public Task<MatchRewardsResponse> GiveTutorialMatchRewards(int tutorialStep) => Task.FromResult(new MatchRewardsResponse());
}

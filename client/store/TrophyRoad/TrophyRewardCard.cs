using System.Globalization;
using System.Numerics;
using Definitions;
using Tolvaran.Customization.Cards;
using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Tweening;
using Tolvaran.Engine.UI;
using Tolvaran.Lobby;
using Tolvaran.Store.CardDisplay;
using Tolvaran.Store.Store;

namespace Tolvaran.Store.TrophyRoad;

/// <summary>
/// One reward of the trophy road: its picture, name and trophy cost, in one of four states, redeemed
/// through the trophy-road service on a tap. Kinds that draw or announce differently derive from it.
/// </summary>
public partial class TrophyRewardCard : Behaviour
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

    public const string ClickSfx = "event:/SFX/UI/Click";
    public const string RedeemedSfx = "event:/SFX/UI/SkillSelected";

    private bool _pictureIsDrawn;

#pragma warning disable IDE1006 // The names the road screen, its header and the card templates use.
    /// <summary>The road screen, given once the card is set up.</summary>
    public TrophyTimelineUI? trophyTimelineUI { get; set; }

    protected ItemRegistry? item;
    protected TrophyTimelineRewardInfo? rewardInfo;
    protected TrophyTimelineService? trophyTimelineService;
    protected ItemRegistryService? itemRegistryService;
    protected LobbySceneDirector? lobbyDirector;
    protected string? localizedTerm;
    protected ISoundService? soundService;
    protected ILocalizationService? localizationService;

    public SceneObject? lockedMask { get; set; }

    public SceneObject? availableMask { get; set; }

    public SceneObject? loadingMask { get; set; }

    public SceneObject? adquiredMask { get; set; }

    public Image? itemDisplayImage { get; set; }

    public Image? itemTypeIcon { get; set; }

    public Image? itemBorderImage { get; set; }

    public CardDisplaySettings cardDisplaySettings { get; set; } = new();

    /// <summary>Shown while the reward can be claimed; optional.</summary>
    public SceneObject? claimObj { get; set; }

    /// <summary>Played while the reward can be claimed; optional.</summary>
    public TweenAnimation? tweenAnimation { get; set; }

    /// <summary>Whether the name text shows the translation of the reward's name rather than the name itself.</summary>
    public bool needToLocalizeByCode { get; set; }

    public Label? itemDisplayText { get; set; }

    public Label? costText { get; set; }
#pragma warning restore IDE1006

    /// <summary>The display image's sprite is a loaded asset: cleared at set-up, released when the card goes.</summary>
    public bool NeedToUnloadDisplayImage { get; set; }

    /// <summary>The kind icon's sprite is a loaded asset: cleared at set-up, released when the card goes.</summary>
    public bool NeedToUnloaitemTypeIcon { get; set; }

    public Button? ItemButton { get; set; }

    /// <summary>The reward this card shows; null before set-up.</summary>
    public TrophyTimelineRewardInfo? RewardInfo => rewardInfo;

    /// <summary>The reward's catalogue entry; null before set-up or when the catalogue lacks it.</summary>
    public ItemRegistry? Item => item;

    public TrophyRewardState State { get; private set; } = TrophyRewardState.LOCKED;

    /// <summary>The name text's term while the name is localised by code; null otherwise.</summary>
    public string? LocalizedTerm => localizedTerm;

    /// <summary>Fetches the profile again after a redeem; the session's fetch unless set.</summary>
    private Func<Task>? _refreshProfile;

    public Func<Task> RefreshProfile
    {
        get => _refreshProfile ?? (() => Services.Profile().Refresh());
        set => _refreshProfile = value;
    }

    /// <summary>The last redeem started by a tap, finished once the finish event is raised.</summary>
    public Task Redeeming { get; private set; } = Task.CompletedTask;

    /// <summary>The announcements of the last successful redeem; they may end after the finish event.</summary>
    public Task Announcing { get; private set; } = Task.CompletedTask;

    /// <summary>What a redeemed reward is announced through: the lobby's notices once injected.</summary>
    public EarnedItemNotices Notices { get; private set; } = new();

    private StoreSignals? _signals;

    /// <summary>The lobby's store signals: the card's redeem bracket is raised on them.</summary>
    public StoreSignals Signals
    {
        get => _signals ??= StoreSignals.Of(this) ?? new StoreSignals();
        set => _signals = value;
    }

    public void Constructor(ISoundService soundService, ILocalizationService localizationService, EarnedItemNotices? notices = null, StoreSignals? signals = null)
    {
        _signals = signals;
        this.soundService = soundService;
        this.localizationService = localizationService;
        Notices = notices ?? Notices;
    }

    public virtual async Task Setup(TrophyTimelineRewardInfo rewardInfo, TrophyTimelineService trophyTimelineService, ItemRegistryService itemRegistryService, LobbySceneDirector lobbyDirector)
    {
        ArgumentNullException.ThrowIfNull(rewardInfo);
        ArgumentNullException.ThrowIfNull(trophyTimelineService);
        this.rewardInfo = rewardInfo;
        this.trophyTimelineService = trophyTimelineService;
        this.itemRegistryService = itemRegistryService;
        this.lobbyDirector = lobbyDirector;
        if (NeedToUnloadDisplayImage && itemDisplayImage is not null)
            itemDisplayImage.Sprite = null;
        if (NeedToUnloaitemTypeIcon && itemTypeIcon is not null)
            itemTypeIcon.Sprite = null;
        item = trophyTimelineService.GetRewardItemRegistry(rewardInfo.Index);
        if (ItemButton is not null)
        {
            ItemButton.Clicked.RemoveListener(RedeemReward);
            ItemButton.Clicked.AddListener(RedeemReward);
        }
        if (needToLocalizeByCode)
            localizedTerm = rewardInfo.DisplayName;
        Localize();
        if (costText is not null)
            costText.Text = rewardInfo.TrophiesNeeded.ToString(CultureInfo.InvariantCulture);
        InitializeState();
        Owner.SetActive(false);
        await DrawVisual();
        if (!EngineObject.IsAlive(this))
            return;
        // A picture or icon that could not be had shows nothing rather than a blank tile.
        if (itemDisplayImage is { Sprite: null })
            itemDisplayImage.Enabled = false;
        if (itemTypeIcon is { Sprite: null })
            itemTypeIcon.Enabled = false;
        Owner.SetActive(true);
    }

    /// <summary>The object that pictures the reward; the road's header shows a copy of it.</summary>
    public virtual SceneObject? GetVisual() => itemDisplayImage?.Owner ?? Owner;

    /// <summary>Draws the reward's card look: its picture, kind icon and the border, the gift look for currency.</summary>
    public virtual async Task SetVisual()
    {
        if (item is null || itemDisplayImage is null)
            return;
        await cardDisplaySettings.SetCardDisplay(item, itemDisplayImage, itemTypeIcon, itemBorderImage, icon: true, forceUnsetBorder: true, gift: item.Type == ItemType.CURRENCY, setTransform: false);
        // Chests and currency heaps have no catalogue picture: the drawn one stands in (and is never released).
        if (itemDisplayImage.Sprite is not null)
            return;
        itemDisplayImage.Sprite = StoreArt.Picture(item);
        _pictureIsDrawn = itemDisplayImage.Sprite is not null;
    }

    /// <summary>Decides the state once, at set-up; afterwards only a redeem changes it.</summary>
    public void InitializeState()
    {
        ChangeState(TrophyRewardState.LOCKED);
        if (rewardInfo is null || trophyTimelineService is null)
            return;
        if (trophyTimelineService.HasRedeemedReward(rewardInfo.Index))
        {
            ChangeState(TrophyRewardState.REDEEMED);
            return;
        }
        if (!trophyTimelineService.CanRedeemReward(rewardInfo.Index))
            return;
        ChangeState(TrophyRewardState.AVAILABLE);
        ShowClaim();
    }

    public void ChangeState(TrophyRewardState newState)
    {
        lockedMask?.SetActive(false);
        availableMask?.SetActive(false);
        loadingMask?.SetActive(false);
        adquiredMask?.SetActive(false);
        State = newState;
        Mask(newState)?.SetActive(true);
    }

    /// <summary>
    /// The card's tap. Only an available card asks the backend: a tap on a locked, loading or redeemed
    /// card sends nothing and raises no start or finish, so one reward is never asked for twice at once.
    /// </summary>
    public void RedeemReward()
    {
        if (State != TrophyRewardState.AVAILABLE || rewardInfo is null || trophyTimelineService is null)
            return;
        Redeeming = Redeem(rewardInfo.Index, trophyTimelineService);
    }

    /// <summary>The name text shows the reward's name term through the label's term path; a currency reward shows its display name as it is.</summary>
    public void Localize()
    {
        if (itemDisplayText is null || rewardInfo is null)
            return;
        TermLabel? shown = null;
        if (rewardInfo.ItemType == ItemType.CURRENCY)
            TermLabel.Show(itemDisplayText, "").Suffix = rewardInfo.DisplayName ?? "";
        else if (localizedTerm is not null)
            shown = TermLabel.Show(itemDisplayText, localizedTerm);
        if (shown is not null && localizationService is not null)
            shown.Constructor(localizationService);
    }

    protected override void OnDestroy()
    {
        if (NeedToUnloaitemTypeIcon && itemTypeIcon?.Sprite is { } icon)
            AssetsManager.UnloadSpriteAsset(icon);
        if (NeedToUnloadDisplayImage && !_pictureIsDrawn && itemDisplayImage?.Sprite is { } picture)
            AssetsManager.UnloadSpriteAsset(picture);
    }

    // A picture that cannot be drawn is logged and the card still shows: the reward stays claimable.
    private async Task DrawVisual()
    {
        try
        {
            await SetVisual();
        }
        catch (Exception e)
        {
            Services.Log().Error($"The trophy reward {rewardInfo?.Index} ('{rewardInfo?.InternalName}') could not be drawn ({e.Message}); it shows without its picture.");
        }
    }

    private async Task Redeem(int index, TrophyTimelineService road)
    {
        var success = false;
        Signals.RedeemStarted(index);
        try
        {
            HideClaim();
            soundService?.PlaySFX(ClickSfx);
            ChangeState(TrophyRewardState.LOADING);
            var rewards = await Ask(index, road);
            if (rewards is { Length: > 0 })
            {
                await Refresh();
                road.OnTrophyRewardRedeemed(index);
                ChangeState(TrophyRewardState.REDEEMED);
                soundService?.PlaySFX(RedeemedSfx);
                success = true;
                Announcing = Announce(rewards);
            }
            else
            {
                // Nothing was given (refused, already claimed, or no answer): the reward can be tried again.
                ChangeState(TrophyRewardState.AVAILABLE);
                ShowClaim();
            }
        }
        finally
        {
            Signals.RedeemFinished(index, success);
        }
    }

    private async Task<RewardGiven[]?> Ask(int index, TrophyTimelineService road)
    {
        try
        {
            return await road.RedeemTrophyReward(index);
        }
        catch (Exception e)
        {
            Services.Log().Exception(e, $"The trophy reward {index} could not be redeemed");
            return null;
        }
    }

    // The backend has already given the reward: a profile that cannot be fetched now is logged, and the
    // card still shows it redeemed (the next fetch brings the profile up to date).
    private async Task Refresh()
    {
        try
        {
            await RefreshProfile();
        }
        catch (Exception e)
        {
            Services.Log().Exception(e, "The profile could not be fetched after a trophy reward");
        }
    }

    private async Task Announce(RewardGiven[] rewards)
    {
        try
        {
            await OnRedeemSuccess(rewards);
        }
        catch (Exception e)
        {
            Services.Log().Exception(e, $"The trophy reward {rewardInfo?.Index} ('{rewardInfo?.InternalName}') could not be announced");
        }
    }

    private void ShowClaim()
    {
        claimObj?.SetActive(true);
        tweenAnimation?.Restart();
    }

    private void HideClaim()
    {
        claimObj?.SetActive(false);
        if (tweenAnimation is null)
            return;
        tweenAnimation.Kill();
        tweenAnimation.Owner.Transform.LocalScale = Vector3.One;
    }

    private SceneObject? Mask(TrophyRewardState state) => state switch
    {
        TrophyRewardState.LOCKED => lockedMask,
        TrophyRewardState.AVAILABLE => availableMask,
        TrophyRewardState.LOADING => loadingMask,
        TrophyRewardState.REDEEMED => adquiredMask,
        _ => null,
    };

    /// <summary>Makes a card from a template through the container, so its services are injected.</summary>
    public sealed class TrophyRewardCardFactory(DiContainer? container = null) : ModelFactory<TrophyRewardCard>(container);
}

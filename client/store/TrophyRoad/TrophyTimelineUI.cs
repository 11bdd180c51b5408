using System.Globalization;
using Definitions;
using Newtonsoft.Json;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Templates;
using Tolvaran.Engine.Tweening;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Lobby;

namespace Tolvaran.Store.TrophyRoad;

/// <summary>
/// The trophy road screen: set up once with the lobby, filled with its reward cards the first time it is
/// shown, kept in step with the trophy counter, and deaf to touches while a card redeems.
/// </summary>
public sealed class TrophyTimelineUI : Behaviour
{
    private StoreServices? _services;

    /// <summary>The session's services as the lobby's context gives them; the session's own outside a lobby.</summary>
    public StoreServices Services
    {
        get => _services ??= StoreServices.Of(this);
        set => _services = value;
    }

    public const string ClickSfx = "event:/SFX/UI/Click";

    private ISoundService? _sound;
    private bool _redeemHandlersOn;
    private bool _followsTrophies;
    private readonly Dictionary<int, TrophyRewardCard> _rewardCards = [];

#pragma warning disable IDE1006 // The scene's names.
    /// <summary>The screen canvas; its pointer input is what a redeem turns off.</summary>
    public Canvas? canvasRaycaster { get; set; }

    /// <summary>The object shown while the road is on screen (the canvas's own).</summary>
    public SceneObject? screen { get; set; }

    public ObjectTemplate? defaultRewardTemplate { get; set; }

    public ItemTypeRewardTemplate RewardTemplatesMap { get; } = new();

    public TrophyTimelineScroll? timelineScroll { get; set; }

    public MainLeagueTrophyRewardsController? mainLeagueRewardsController { get; set; }

    public TrophyTimelineSubLeaguesController? subLeaguesController { get; set; }

    public Button? exitButton { get; set; }

    public Button? shortcutButton { get; set; }

    public SceneObject? loading { get; set; }

    public Transform? rewardsRoot { get; set; }

    public Label? trophyAmountText { get; set; }

    public TweenAnimation? backBtnAnimation { get; set; }

    public TweenAnimation? timelineAnimation { get; set; }

    /// <summary>Builds the scene's sub-league objects for the configured road when the scene has none of its own.</summary>
    public Action<TrophyTimelineService>? buildSubLeagues { get; set; }

    public bool isInitialized { get; private set; }

    public TrophyTimelineService? trophyTimelineService { get; private set; }

    public UserProgression? playerProgression { get; private set; }

    public LobbySceneDirector? lobbyDirector { get; private set; }

    public ItemRegistryService? itemRegistryService { get; private set; }
#pragma warning restore IDE1006

    private StoreSignals? _signals;

    /// <summary>The lobby's store signals: the road follows its cards' redeem brackets and its field's trophies on them.</summary>
    public StoreSignals Signals
    {
        get => _signals ??= StoreSignals.Of(this) ?? new StoreSignals();
        set => _signals = value;
    }

    /// <summary>True once the road's cards are all made (at its first showing); the lobby tutorial waits for it.</summary>
    public bool IsTimelineFilled { get; private set; }

    /// <summary>The screen's way back to the lobby.</summary>
    public Button? ExitButton
    {
        get => exitButton;
        set => exitButton = value;
    }

    /// <summary>The road's intro animation, restarted at every showing.</summary>
    public TweenAnimation? TimelineAnimation
    {
        get => timelineAnimation;
        set => timelineAnimation = value;
    }

    public TrophyRewardCard.TrophyRewardCardFactory? RewardCardTrophyRewardCardFactory { get; private set; }

    /// <summary>The cards by reward index; it only grows.</summary>
    public IReadOnlyDictionary<int, TrophyRewardCard> RewardCards => _rewardCards;


    /// <summary>Injected from the lobby scene's context.</summary>
    public void Construct(StoreSignals? signals = null, StoreServices? services = null)
    {
        _signals = signals;
        _services = services ?? _services;
    }

    public void Constructor(TrophyRewardCard.TrophyRewardCardFactory rewardCardTrophyRewardCardFactory, ISoundService soundService)
    {
        RewardCardTrophyRewardCardFactory = rewardCardTrophyRewardCardFactory;
        _sound = soundService;
    }

    /// <summary>The first reward not yet reached, or the last one when all are.</summary>
    public static TrophyTimelineRewardInfo? NextReward(TrophyTimelineService trophyRoad)
    {
        ArgumentNullException.ThrowIfNull(trophyRoad);
        var rewards = trophyRoad.AllSubLeagues.SelectMany(s => s.SubLeagueRewards ?? []).OfType<TrophyTimelineRewardInfo>().ToArray();
        return rewards.FirstOrDefault(r => !trophyRoad.CanRedeemReward(r.Index) && !trophyRoad.HasRedeemedReward(r.Index)) ?? rewards.LastOrDefault();
    }

    /// <summary>Once per screen: keeps the services, wires the buttons and the redeem brackets, and sets every sub-league up.</summary>
    public Task Setup(UserProgression? playerProgression, TrophyTimelineService trophyTimelineService, TrophyField? trophyField, LobbySceneDirector lobbyDirector, ItemRegistryService itemRegistryService)
    {
        ArgumentNullException.ThrowIfNull(trophyTimelineService);
        if (isInitialized)
            return Task.CompletedTask;
        this.trophyTimelineService = trophyTimelineService;
        this.playerProgression = playerProgression;
        this.lobbyDirector = lobbyDirector;
        this.itemRegistryService = itemRegistryService;
        try
        {
            SetUpParts(trophyTimelineService, trophyField);
        }
        catch (Exception exception)
        {
            // The lobby awaits the set-up with its others: the failure reaches it there, and the screen stays not initialised.
            return Task.FromException(exception);
        }
        isInitialized = true;
        return Task.CompletedTask;
    }

    /// <summary>Opens the road; the first time it also fills it with its cards.</summary>
    public void ShowTrophyTimeline()
    {
        _sound?.PlaySFX(ClickSfx);
        screen?.SetActive(true);
        if (!IsTimelineFilled)
            _ = LogFailure(FillTimeline());
        backBtnAnimation?.Restart();
        timelineAnimation?.Restart();
    }

    /// <summary>Makes the card of one reward from its kind's template, under the rewards root, and sets it up.</summary>
    public async Task CreateCard(TrophyTimelineRewardInfo rewardInfo)
    {
        ArgumentNullException.ThrowIfNull(rewardInfo);
        var template = RewardTemplatesMap.TryGetValue(rewardInfo.ItemType, out var own) ? own : defaultRewardTemplate;
        if (template is null)
        {
            Services.Log().Error("DEU RUIM: " + JsonConvert.SerializeObject(rewardInfo));
            throw new InvalidOperationException($"The trophy road has no card template for reward {rewardInfo.Index} of kind {rewardInfo.ItemType}.");
        }
        var factory = RewardCardTrophyRewardCardFactory ?? new TrophyRewardCard.TrophyRewardCardFactory();
        var card = factory.Create(template, World, rewardsRoot ?? Transform)
            ?? throw new InvalidOperationException($"The card template '{template.Name}' makes no {nameof(TrophyRewardCard)}.");
        card.Transform.LocalScale = System.Numerics.Vector3.One;
        await card.Setup(rewardInfo, Required(trophyTimelineService, nameof(trophyTimelineService)), itemRegistryService ?? Services.Items(), lobbyDirector!);
        _rewardCards[rewardInfo.Index] = card;
        card.trophyTimelineUI = this;
    }

    /// <summary>A card-sized gap in the row of cards, where a sub-league without rewards stands.</summary>
    public void CreateEmptyCell() =>
        UINode.Create(World, "Empty Cell", rewardsRoot ?? Transform).Size(TrophyRewardCardTemplate.CardSize);

    /// <summary>The card of a reward, or null when there is none (before the road is first shown).</summary>
    public TrophyRewardCard? GetCardByRewardIndex(int rewardIndex) => _rewardCards.GetValueOrDefault(rewardIndex);

    public void UpdateTrophies(int newAmount)
    {
        if (trophyAmountText is not null)
            trophyAmountText.Text = newAmount.ToString(CultureInfo.InvariantCulture);
        subLeaguesController?.UpdateTrophyTimeline(newAmount);
    }

    /// <summary>The exit button's action: back to the lobby's menus.</summary>
    public void HidePanel()
    {
        _sound?.PlaySFX(ClickSfx);
        screen?.SetActive(false);
        lobbyDirector?.HideTrophyTimeline();
    }

    // The road follows its camera: a lobby that switched the road's camera off (whoever asked) no longer shows it.
    protected override void Update()
    {
        if (screen is { ActiveSelf: true } && lobbyDirector?.CameraLobbyController is { } cameras && !cameras.EnabledCameras.Contains(LobbyCamera.TROPHY_TIMELINE))
            screen.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_followsTrophies)
            Signals.OnTrophiesValueChanged -= UpdateTrophies;
        _followsTrophies = false;
        if (_redeemHandlersOn)
        {
            Signals.OnRedeemStart -= DisableInput;
            Signals.OnRedeemFinish -= EnableInput;
        }
        _redeemHandlersOn = false;
        exitButton?.Clicked.RemoveListener(HidePanel);
    }

    private void SetUpParts(TrophyTimelineService trophyTimelineService, TrophyField? trophyField)
    {
        Required(timelineScroll, nameof(timelineScroll)).Setup(trophyTimelineService, shortcutButton);
        if (exitButton is not null)
        {
            exitButton.Clicked.RemoveListener(HidePanel);
            exitButton.Clicked.AddListener(HidePanel);
        }
        SubscribeRedeemBrackets();
        var subLeagues = Required(subLeaguesController, nameof(subLeaguesController));
        if (subLeagues.subLeagues.Count == 0)
            buildSubLeagues?.Invoke(trophyTimelineService);
        subLeagues.Setup(trophyTimelineService, trophyField, this);
        if (!_followsTrophies)
        {
            Signals.OnTrophiesValueChanged += UpdateTrophies;
            _followsTrophies = true;
        }
    }

    private async Task FillTimeline()
    {
        loading?.SetActive(true);
        var service = Required(trophyTimelineService, nameof(trophyTimelineService));
        UpdateTrophies(playerProgression?.Trophies ?? 0);
        Required(timelineScroll, nameof(timelineScroll)).ScrollToCurrentSubLeague();
        await Required(subLeaguesController, nameof(subLeaguesController)).SpawnRewards();
        mainLeagueRewardsController?.Setup(this, timelineScroll!, service);
        IsTimelineFilled = true;
        loading?.SetActive(false);
    }

    private void SubscribeRedeemBrackets()
    {
        if (_redeemHandlersOn)
            return;
        Signals.OnRedeemStart += DisableInput;
        Signals.OnRedeemFinish += EnableInput;
        _redeemHandlersOn = true;
    }

    private void DisableInput(int rewardIndex) => SetInput(false);

    private void EnableInput(int rewardIndex, bool success) => SetInput(true);

    private void SetInput(bool enabled)
    {
        if (canvasRaycaster is not null && !canvasRaycaster.IsDestroyed)
            canvasRaycaster.RaycastEnabled = enabled;
    }

    private static T Required<T>(T? value, string name)
        where T : class => value ?? throw new InvalidOperationException($"The trophy road has no {name}.");

    private async Task LogFailure(Task filling)
    {
        try
        {
            await filling;
        }
        catch (Exception exception)
        {
            Services.Log().Exception(exception, "The trophy road could not be filled; it stays loading");
        }
    }
}

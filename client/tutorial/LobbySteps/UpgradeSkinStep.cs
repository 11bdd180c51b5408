using Tolvaran.Customization;
using Tolvaran.Customization.Cards;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.UI;
using Tolvaran.Lobby;

namespace Tolvaran.Tutorial.LobbySteps;

/// <summary>
/// The lobby tutorial's skin upgrade: the customization tab, the first skin card on screen (the only one
/// that can be pressed while the step runs, whatever its kind), its details and their level-up, then
/// home. The step saves three steps done once the level-up has gone through.
/// </summary>
public sealed class UpgradeSkinStep : LobbyTutorialStep
{
    public const int SavedAfter = 3;
    public const int CustomizationTab = 0;
    public const int FirstCard = 1;
    public const int Details = 2;
    public const int LevelUp = 3;
    public const int Home = 4;

    private CustomizationCard? _firstCard;
    private SkinDetailsUI? _details;
    private bool _cardClicked;
    private bool _detailsClicked;
    private bool _levelledUp;

    private Func<MenuBottomUI?>? _bottom;

    public Func<MenuBottomUI?> Bottom
    {
        get => _bottom ?? (() => Lobby?.MenuBottomUI);
        set => _bottom = value;
    }

    private Func<MenuCustomizationUI?>? _customization;

    public Func<MenuCustomizationUI?> Customization
    {
        get => _customization ?? (() => Lobby?.MenuCustomizationUI);
        set => _customization = value;
    }

    public Task<bool>? Saving { get; private set; }

    /// <summary>The card the step lets the player press; none before the skin grid has loaded.</summary>
    public CustomizationCard? FirstSkinCard => _firstCard;

    public override Button?[] InteractiveButtons { get; set; } = new Button?[5];

    private CustomizationCardSpawn? CardSpawn => Customization()?.customizationCardSpawn;

    public override void SetupInteractiveButtons()
    {
        var hub = Customization();
        InteractiveButtons = new Button?[5];
        InteractiveButtons[CustomizationTab] = Bottom()?.CustomizationButton?.Button;
        CardSpawn?.SkinCardsLoaded -= OnSkinCardsLoaded;
        CardSpawn?.SkinCardsLoaded += OnSkinCardsLoaded;
        InteractiveButtons[Details] = hub?.DetailsButton;
        InteractiveButtons[Details]?.Clicked.AddListener(OnCardDetailsClicked);
        InteractiveButtons[LevelUp] = hub?.skinDetailsUI.LevelUpButton;
        StepTarget.Place(LobbyTutorialController, LevelUp, InteractiveButtons[LevelUp]);
        _details = hub?.skinDetailsUI;
        if (_details is not null)
            _details.OnSkinLevelUp += OnSkinLevelUp;
    }

    public override void OnStart(TutorialController? tutorialController)
    {
        base.OnStart(tutorialController);
        StepTarget.Place(LobbyTutorialController, CustomizationTab, InteractiveButtons[CustomizationTab]);
        LobbyTutorialController?.CheckStepAction?.Invoke();
    }

    /// <summary>
    /// The grid raises this at every layout refresh: the other cards are locked again each time, while the
    /// first card is picked, pointed at and listened to once.
    /// </summary>
    public void OnSkinCardsLoaded()
    {
        if (CardSpawn is not { } spawn)
            return;
        SetSkinScrolling(false);
        if (InteractiveButtons[CustomizationTab] is { } tab && EngineObject.IsAlive(tab))
            tab.Interactable = false;
        var first = _firstCard is not null && EngineObject.IsAlive(_firstCard) ? _firstCard : FirstCardOnScreen(spawn);
        foreach (var card in SkinCards(spawn))
        {
            if (card.equipButton is { } button && EngineObject.IsAlive(button))
                button.Interactable = ReferenceEquals(card, first);
        }
        if (_firstCard is not null || first is null)
            return;
        _firstCard = first;
        InteractiveButtons[FirstCard] = first.equipButton;
        first.equipButton?.Clicked.AddListener(OnCardClicked);
        Pointing = PointAtFirstCard(first);
    }

    /// <summary>Pointing at the first card, once the grid has laid its new cards out.</summary>
    public Task Pointing { get; private set; } = Task.CompletedTask;

    private async Task PointAtFirstCard(CustomizationCard first)
    {
        if (ApplicationSessionBase.MainThread is { } mainThread)
            await mainThread.NextFrame();
        if (_cardClicked || !EngineObject.IsAlive(first))
            return;
        StepTarget.Place(LobbyTutorialController, FirstCard, first);
        LobbyTutorialController?.CheckStepAction?.Invoke();
    }

    public void OnCardClicked()
    {
        if (_cardClicked)
            return;
        _cardClicked = true;
        StepTarget.Place(LobbyTutorialController, Details, InteractiveButtons[Details]);
        LobbyTutorialController?.CheckStepAction?.Invoke();
    }

    public void OnCardDetailsClicked()
    {
        if (!_cardClicked || _detailsClicked)
            return;
        _detailsClicked = true;
        StepTarget.Place(LobbyTutorialController, LevelUp, InteractiveButtons[LevelUp]);
        LobbyTutorialController?.CheckStepAction?.Invoke();
    }

    /// <summary>The details raise this only after the backend upgraded the skin and the profile came back.</summary>
    public void OnSkinLevelUp()
    {
        if (_levelledUp)
            return;
        _levelledUp = true;
        Saving = Save(SavedAfter);
        var home = Bottom()?.HomeButton?.Button;
        InteractiveButtons[Home] = home;
        StepTarget.Place(LobbyTutorialController, Home, home);
        LobbyTutorialController?.CheckStepAction?.Invoke();
        if (home is null)
            return;
        home.Interactable = true;
        home.Clicked.AddListener(OnEnd);
    }

    /// <summary>
    /// Gives the grid back: scrolling, and every skin card pressable again (the customization tab stays off
    /// until the tutorial ends, so the player cannot reach them before).
    /// </summary>
    public override void OnEnd()
    {
        SetSkinScrolling(true);
        Unfollow();
        base.OnEnd();
        if (CardSpawn is { } spawn)
        {
            foreach (var card in SkinCards(spawn))
            {
                if (card.equipButton is { } button && EngineObject.IsAlive(button))
                    button.Interactable = true;
            }
        }
    }

    public override void Abandon() => Unfollow();

    private void Unfollow()
    {
        CardSpawn?.SkinCardsLoaded -= OnSkinCardsLoaded;
        InteractiveButtons[FirstCard]?.Clicked.RemoveListener(OnCardClicked);
        InteractiveButtons[Details]?.Clicked.RemoveListener(OnCardDetailsClicked);
        InteractiveButtons[Home]?.Clicked.RemoveListener(OnEnd);
        if (_details is not null)
            _details.OnSkinLevelUp -= OnSkinLevelUp;
    }

    /// <summary>The first card the skin grid shows: its order is its children's, as sorting moves cards to the front.</summary>
    public static CustomizationCard? FirstCardOnScreen(CustomizationCardSpawn spawn)
    {
        ArgumentNullException.ThrowIfNull(spawn);
        if (spawn.SkinGridTransform is not { } grid)
            return spawn.sortingManager.SkinCardList.FirstOrDefault(c => EngineObject.IsAlive(c) && c.Owner.ActiveSelf);
        foreach (var child in grid.Children)
        {
            if (child.Owner.ActiveSelf && child.Owner.GetComponent<CustomizationCard>() is { } card && EngineObject.IsAlive(card))
                return card;
        }
        return null;
    }

    private static IEnumerable<CustomizationCard> SkinCards(CustomizationCardSpawn spawn)
    {
        var cards = spawn.sortingManager.SkinCardList.Where(c => EngineObject.IsAlive(c)).ToList();
        if (spawn.SkinGridTransform is { } grid)
        {
            foreach (var child in grid.Children)
            {
                if (child.Owner.GetComponent<CustomizationCard>() is { } card && EngineObject.IsAlive(card) && !cards.Contains(card))
                    cards.Add(card);
            }
        }
        return cards;
    }

    private void SetSkinScrolling(bool enabled)
    {
        if (Customization()?.panelManager.SkinPanel?.GetComponent<ScrollList>() is { } scroll)
            scroll.Enabled = enabled;
    }
}

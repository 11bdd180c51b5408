/*
 * Shows one daily queue as a button and makes it the current queue when pressed. Setup fills the
 * picture, texts and icon from the queue, attaches the click and subscribes to queue changes. A
 * press goes through ChangeGameplayMode to the queue service and then closes the menu, while the
 * service's change event comes back to OnQueueChanged, which updates the border.
 */
using Definitions;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.UI;

namespace Tolvaran.Lobby;

/// <summary>One daily queue in the game-mode menu: its map picture, squad size, and the border of the current queue.</summary>
public sealed class GameplayModeButton : Behaviour
{
    private QueueService? _queueService;
    private Action? _closeGameModes;

    public Button? Button { get; set; }

    public Image? SelectionBorder { get; set; }

    public Image? MapIllustration { get; set; }

    public Label? MapName { get; set; }

    public Label? SquadSizeText { get; set; }

    public Image? SquadSizeIcon { get; set; }

    public SquadSizeToPlayersIconDictionary SquadSizeToPlayersIconDictionary { get; set; } = new();

    public MapNameToButtonIllustrationDictionary Illustrations { get; set; } = new();

    /// <summary>The picture of a map the dictionary does not hold (none: the button's plain colour).</summary>
    public Sprite? DefaultIllustration { get; set; }

    public DailyQueue? DailyQueue { get; private set; }

    public bool ShowsDefaultPicture { get; private set; }

    public void Setup(QueueService queueService, DailyQueue dailyQueue, Action? closeGameMode)
    {
        ArgumentNullException.ThrowIfNull(queueService);
        ArgumentNullException.ThrowIfNull(dailyQueue);
        // Comes before the field is overwritten, as the handler must leave the old service. With
        // the listeners cleared below, a button set up twice still reacts once to a press and once
        // to a change.
        Unsubscribe();
        _queueService = queueService;
        DailyQueue = dailyQueue;
        _closeGameModes = closeGameMode;
        // A null map counts as unknown without asking the dictionary, so the indexer below runs
        // only for a map that was found.
        ShowsDefaultPicture = dailyQueue.Map is null || !Illustrations.TryGetValue(dailyQueue.Map, out _);
        if (MapIllustration is not null)
            MapIllustration.Sprite = ShowsDefaultPicture ? DefaultIllustration : Illustrations[dailyQueue.Map!];
        if (MapName is not null)
            MapName.Text = dailyQueue.Map ?? "";
        if (SquadSizeText is not null)
            SquadSizeText.Text = dailyQueue.SquadSize.ToString();
        ShowSquadSizeIcon(dailyQueue.SquadSize);
        Button?.Clicked.RemoveAllListeners();
        Button?.Clicked.AddListener(ChangeGameplayMode);
        queueService.OnChangeQueue += OnQueueChanged;
        ToggleButtonBorder(dailyQueue.Equals(queueService.CurrentDailyQueue));
    }

    /// <summary>
    /// Does nothing before Setup. The queue is changed first and the menu closed after it; without
    /// a close action the menu simply stays.
    /// </summary>
    public void ChangeGameplayMode()
    {
        if (_queueService is null || DailyQueue is null)
            return;
        _queueService.ChangeQueue(DailyQueue);
        _closeGameModes?.Invoke();
    }

    public void OnQueueChanged(DailyQueue queue) => ToggleButtonBorder(ReferenceEquals(queue, DailyQueue));

    public void ToggleButtonBorder(bool selected)
    {
        if (SelectionBorder is not null)
            SelectionBorder.Enabled = selected;
    }

    public bool IsSelected => SelectionBorder is { Enabled: true };

    // A size without an icon shows none; the size's name beside it still tells the squad size.
    private void ShowSquadSizeIcon(SquadSize size)
    {
        if (SquadSizeIcon is null)
            return;
        // When the size is not found the old sprite is dropped too, so a button set up again does
        // not keep the previous queue's icon.
        var found = SquadSizeToPlayersIconDictionary.TryGetValue(size, out var icon);
        SquadSizeIcon.Sprite = found ? icon : null;
        SquadSizeIcon.Enabled = found;
    }

    private void Unsubscribe()
    {
        // Null on the first Setup, and also on destruction if Setup never ran.
        if (_queueService is not null)
            _queueService.OnChangeQueue -= OnQueueChanged;
    }

    protected override void OnDestroy() => Unsubscribe();
}

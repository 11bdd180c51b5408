using Sim;
using Tolvaran.Engine.Objects;
using Tolvaran.Kit.Events;

namespace Tolvaran.App.DebugTools;

/// <summary>
/// A live overlay of the bot grid in a debug scene: once the match has started, every frame each
/// cell's label shows the verified frame's state of that cell.
/// </summary>
public sealed class GridDebug : Behaviour
{
    public const string TakingCellsMessage = "pegando o cellsdata";

    private EventSubscription? _subscription;

#pragma warning disable IDE1006 // The name the grid overlay's scenes use.
    /// <summary>One label per grid cell, in cell id order.</summary>
    public List<CellDebug> cells { get; } = [];
#pragma warning restore IDE1006

    /// <summary>Where the match's events are dispatched.</summary>
    public EventDispatcher? Events { get; set; }

    /// <summary>The match's verified frame, or null while none runs.</summary>
    public Func<Frame?>? VerifiedFrame { get; set; }

    /// <summary>Whether the cell states have been taken (the match has started).</summary>
    public bool HasCellsState { get; private set; }

    internal void OnMatchStateUpdated(EventOnMatchStateUpdated matchState)
    {
        if (matchState.State != MatchState.Started)
            return;
        ApplicationSessionBase.Log.Info(TakingCellsMessage);
        HasCellsState = true;
    }

    protected override void Awake()
    {
        if (Events is { } events)
            _subscription = events.Subscribe<EventOnMatchStateUpdated>(OnMatchStateUpdated, this);
    }

    protected override void Update()
    {
        if (!HasCellsState || VerifiedFrame?.Invoke() is not { } frame)
            return;
        var states = GridCellsState.Of(frame);
        for (var i = 0; i < cells.Count; i++)
            cells[i].UpdateHeuristicValue(states[i], i);
    }

    protected override void OnDestroy()
    {
        if (_subscription is { } subscription)
            Events?.Unsubscribe(subscription);
    }
}

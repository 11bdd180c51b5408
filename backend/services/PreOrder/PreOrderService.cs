/*
 * Runs the pre-order schedule as a chain of one-shot timers over a queue taken from the catalogue.
 * Setup fills the queue and either opens its head or arms a timer for the head's start. Opening an
 * item starts a repeating countdown and an expiry timer, and expiry clears the item and makes the
 * same choice again. Screens follow along through the two callbacks or read the state directly.
 * The windows are judged against the injected clock, in which the timers also run.
 */
using System.Globalization;
using R3;
using Tolvaran.Engine.Tasks;

namespace Tolvaran.Backend.PreOrder;

/// <summary>
/// Keeps the catalogue's pre-order windows: opens the one whose window is open, counts it down every
/// 30 s, expires it 5 s after its end and opens the next 5 s after its start.
/// </summary>
public class PreOrderService : IPreOrderService
{
    /// <summary>How often the current pre-order's countdown is recomputed.</summary>
    public static readonly TimeSpan CountdownPeriod = TimeSpan.FromSeconds(30);

    /// <summary>How long after a window's start or end the schedule moves.</summary>
    public static readonly TimeSpan ScheduleSlack = TimeSpan.FromSeconds(5);

    private readonly ItemRegistryService _itemRegistryService;
    private readonly TimeProvider? _clock;
    private Queue<Tolvaran.Backend.ItemRegistry.ItemRegistry> _futurePreOrders = new();
    private Tolvaran.Backend.ItemRegistry.ItemRegistry? _activePreOrder;
    private IDisposable? _activePreOrderCountdown;
    /// <summary>
    /// Holds whichever one-shot timer moves the schedule next: the active item's expiry or the next
    /// window's opening. Arming one disposes the other.
    /// </summary>
    private IDisposable? _futurePreOrderCountdown;

    public PreOrderService()
        : this(ApplicationSessionBase.ItemRegistryService)
    {
    }

    /// <summary>Sets itself up once the catalogue reports itself initialized, checking once per frame.</summary>
    public PreOrderService(ItemRegistryService itemRegistryService, TimeProvider? clock = null, MainThreadScheduler? mainThread = null)
    {
        _itemRegistryService = itemRegistryService;
        _clock = clock;
        SetupWhenReady(mainThread ?? ApplicationSessionBase.MainThread).Forget(ApplicationSessionBase.Log, "The pre-order schedule could not be set up");
    }

    public Action<Tolvaran.Backend.ItemRegistry.ItemRegistry?>? OnPreOrderChange { get; set; }

    public Action<TimeSpan>? OnPreOrderCountdown { get; set; }

    public bool HasActivePreOrder => _activePreOrder is not null;

    public TimeSpan PreOrderRemainingTime { get; set; }

    /// <summary>
    /// Resolved on each use, so without an injected clock the current R3 default provider applies.
    /// </summary>
    private TimeProvider Clock => _clock ?? ObservableSystem.DefaultTimeProvider;

    private DateTimeOffset Now => Clock.GetUtcNow();

    private Tolvaran.Backend.ItemRegistry.ItemRegistry? ActivePreOrder
    {
        get => _activePreOrder;
        // The field is stored before the callback runs, so handlers already see the new state;
        // null announces that nothing is active.
        set
        {
            _activePreOrder = value;
            OnPreOrderChange?.Invoke(value);
        }
    }

    public void Setup()
    {
        _futurePreOrders = _itemRegistryService.GetAllFuturePreOrderable();
        if (!TryOpenCurrent())
            ArmNextWindow();
    }

    /// <summary>
    /// Compares by reference: another instance describing the same item does not match.
    /// </summary>
    public bool IsActivePreOrder(Tolvaran.Backend.ItemRegistry.ItemRegistry item) => item is not null && ReferenceEquals(item, _activePreOrder);

    public bool IsFuturePreOrder(Tolvaran.Backend.ItemRegistry.ItemRegistry item) => item is not null && _futurePreOrders.Contains(item);

    public async Task<Tolvaran.Backend.ItemRegistry.ItemRegistry?> LoadCurrentPreOrderItem() =>
        _activePreOrder is { InternalName: { } name } ? await _itemRegistryService.GetItemAndLoadAsset(name) : null;

    private async Task SetupWhenReady(MainThreadScheduler? mainThread)
    {
        // With a ready catalogue no scheduler is needed and Setup runs inside the constructor,
        // before a caller can assign OnPreOrderChange; such a caller reads HasActivePreOrder
        // instead.
        if (!_itemRegistryService.IsInitialized)
        {
            var scheduler = mainThread ?? throw new InvalidOperationException("The pre-order schedule waits for the catalogue on the main thread, which is not running.");
            await scheduler.WaitUntil(() => _itemRegistryService.IsInitialized);
        }

        Setup();
    }

    /// <summary>
    /// Only the head is tested, so later entries wait behind it whatever their windows. Returns
    /// true also when an item was already active, restarting its timers.
    /// </summary>
    private bool TryOpenCurrent()
    {
        var log = ApplicationSessionBase.Log;
        if (_futurePreOrders.Count == 0)
            log.Warning("No future pre-orders");
        else if (_futurePreOrders.Peek().PreOrderInfo is { } head && head.IsOpenAt(Now))
            ActivePreOrder = _futurePreOrders.Dequeue();

        if (_activePreOrder is { } active)
        {
            log.Warning("Active pre-order " + active.InternalName + " found!");
            StartCountdown(active);
            return true;
        }

        log.Warning("No active pre-order");
        return false;
    }

    private void StartCountdown(Tolvaran.Backend.ItemRegistry.ItemRegistry active)
    {
        ApplicationSessionBase.Log.Warning("Setup countdown for active pre-order");
        // The interval first fires after a full period, so this step publishes the remaining time
        // at once.
        CountdownStep();
        _activePreOrderCountdown?.Dispose();
        _activePreOrderCountdown = Observable.Interval(CountdownPeriod, Clock).Subscribe(_ => CountdownStep());
        // With the end 60 s away the timer is due in 65 s, when IsOpenAt is already false.
        var untilExpiry = active.PreOrderInfo!.PreOrderEndParsed - Now + ScheduleSlack;
        _futurePreOrderCountdown?.Dispose();
        _futurePreOrderCountdown = Observable.Timer(Clamp(untilExpiry), Clock).Subscribe(_ => Expire());
    }

    private void CountdownStep()
    {
        // Between the end and the expiry the item is still active but its window is closed, so no
        // negative time is published.
        if (_activePreOrder is not { PreOrderInfo: { } info } active || !info.IsOpenAt(Now))
            return;
        PreOrderRemainingTime = info.PreOrderEndParsed - Now;
        OnPreOrderCountdown?.Invoke(PreOrderRemainingTime);
        ApplicationSessionBase.Log.Warning(string.Format(CultureInfo.InvariantCulture, "Remaining time for {0} pre-order: {1}", active.InternalName, PreOrderRemainingTime.TotalSeconds));
    }

    private void Expire()
    {
        ApplicationSessionBase.Log.Warning(_activePreOrder?.InternalName + " Pre-order expired");
        // Cleared first, because TryOpenCurrent would otherwise find the expired item still active
        // and restart it.
        ActivePreOrder = null;
        if (!TryOpenCurrent())
            ArmNextWindow();
    }

    private void ArmNextWindow()
    {
        var log = ApplicationSessionBase.Log;
        log.Warning("Setup countdown for future pre-order");
        if (_futurePreOrders.Count == 0)
        {
            log.Warning("No future pre-orders");
            return;
        }

        var next = _futurePreOrders.Peek();
        // May be negative: a start 10 s ago gives -5 s with the slack, which Clamp turns into an
        // immediate timer.
        var wait = next.PreOrderInfo!.PreOrderBeginParsed - Now;
        _futurePreOrderCountdown?.Dispose();
        _futurePreOrderCountdown = Observable.Timer(Clamp(wait + ScheduleSlack), Clock).Subscribe(_ => TryOpenCurrent());
        log.Warning("Next pre-order : " + next.InternalName);
        log.Warning(string.Format(CultureInfo.InvariantCulture, "Time until next pre-order : {0}", wait.TotalSeconds));
    }

    private static TimeSpan Clamp(TimeSpan due) => due < TimeSpan.Zero ? TimeSpan.Zero : due;
}

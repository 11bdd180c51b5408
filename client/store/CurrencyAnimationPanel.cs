using System.Numerics;
using Definitions;
using R3;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Screens;
using Tolvaran.Lobby;

namespace Tolvaran.Store;

/// <summary>
/// The currency flights: each gain queues a run of icons that fly from where the gain happened to the
/// matching top-bar counter; runs fly strictly one after another, each a fixed number of icons.
/// </summary>
public sealed class CurrencyAnimationPanel : Panel
{
    public const double SpawnSeconds = 0.1;

    /// <summary>One queued run.</summary>
    public readonly record struct CurrencyAnimationInfo(Vector3 StartPos, CurrencyType CurrencyType, IDisposable AnimationStep, Action? EndingCallback);

#pragma warning disable IDE1006 // The names the panel's layout uses.
    private readonly Queue<CurrencyAnimationInfo> animations = new();
    private Dictionary<CurrencyType, Transform> TypeToTarget = [];
    private int spawnCount;
#pragma warning restore IDE1006

    public int MaxSpawn { get; set; } = 10;

    public CurrencyTypeToAnimationPool Pools { get; set; } = new();

    /// <summary>The clock the runs' intervals tick on; the world's game clock when not set.</summary>
    public TimeProvider? Time { get; set; }

    /// <summary>Icons spawned since the panel was made.</summary>
    public int IconsSpawned { get; private set; }

    public int QueuedRuns => animations.Count;

    public void Setup(MenuTopUI? menuTopUI)
    {
        TypeToTarget = [];
        if (menuTopUI is null)
            return;
        AddTarget(CurrencyType.GEMS, menuTopUI.Gems);
        AddTarget(CurrencyType.ZORINS, menuTopUI.Zorins);
        AddTarget(CurrencyType.JEWELS, menuTopUI.Jewels);
    }

    /// <summary>Queues a run from a point in window pixels; every run flies the same number of icons, whatever the amount.</summary>
    public void AnimateCurrencies(CurrencyType currencyType, int amount, Vector3 startPos, Action? endingCallback = null)
    {
        _ = amount;
        var step = Observable.Interval(TimeSpan.FromSeconds(SpawnSeconds), Time ?? WorldClock.Of(World)).Subscribe(_ => SpawnCurrency());
        animations.Enqueue(new CurrencyAnimationInfo(startPos, currencyType, step, endingCallback));
    }

    public void AnimateCurrencies(string internalName, int amount, Vector3 startPos, Action? endingCallback = null) =>
        AnimateCurrencies(WalletHelper.GetCurrencyTypeByName(internalName), amount, startPos, endingCallback);

    private void AddTarget(CurrencyType currency, CurrencyField? field)
    {
        if (field is not null)
            TypeToTarget[currency] = (field.Text?.Owner ?? field.Owner).Transform;
    }

    private void SpawnCurrency()
    {
        if (!animations.TryPeek(out var head))
            return;
        // A currency without a pool or a counter flies nothing; its run ends at once so the queue moves on.
        if (!Pools.TryGetValue(head.CurrencyType, out var pool) || !TypeToTarget.TryGetValue(head.CurrencyType, out var target))
        {
            FinishHead(head);
            return;
        }
        var icon = pool.Spawn(Transform);
        var flight = icon.GetComponent<CurrencyAnimation>();
        if (flight is not null)
        {
            flight.Pool = pool;
            flight.Setup(head.StartPos, ScreenCentre(target));
        }
        IconsSpawned++;
        if (++spawnCount >= MaxSpawn)
            FinishHead(head);
    }

    private void FinishHead(CurrencyAnimationInfo head)
    {
        spawnCount = 0;
        head.AnimationStep.Dispose();
        animations.Dequeue();
        head.EndingCallback?.Invoke();
    }

    private static Vector3 ScreenCentre(Transform target)
    {
        if (target is not Engine.UI.RectTransform rect)
            return target.Position;
        var bounds = rect.ScreenRect;
        return new Vector3(bounds.X + (bounds.Width / 2f), bounds.Y + (bounds.Height / 2f), 0f);
    }

    protected override void OnDestroy()
    {
        while (animations.TryDequeue(out var run))
            run.AnimationStep.Dispose();
        base.OnDestroy();
    }
}

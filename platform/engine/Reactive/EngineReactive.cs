namespace Tolvaran.Engine.Reactive;

/// <summary>The R3 providers of one world: frame providers for fixed update, update and late update, and time providers on scaled and unscaled time.</summary>
public sealed class EngineReactive : IDisposable
{
    private R3.FrameProvider? _replacedFrameProvider;
    private TimeProvider? _replacedTimeProvider;

    public EngineReactive(EngineWorld world)
    {
        Update = new EngineFrameProvider(world, FramePhase.Update);
        LateUpdate = new EngineFrameProvider(world, FramePhase.LateUpdate);
        FixedUpdate = new EngineFrameProvider(world, FramePhase.FixedUpdate);
        Time = new EngineTimeProvider(world);
        UnscaledTime = new EngineTimeProvider(world, unscaled: true);
    }

    public EngineFrameProvider Update { get; }

    public EngineFrameProvider LateUpdate { get; }

    /// <summary>Steps once per fixed step: the fixed-update stream.</summary>
    public EngineFrameProvider FixedUpdate { get; }

    /// <summary>Game time: follows the time scale.</summary>
    public EngineTimeProvider Time { get; }

    public EngineTimeProvider UnscaledTime { get; }

    /// <summary>
    /// Makes these providers R3's defaults for the process (the game's single world does this at start). Disposing
    /// puts back the ones they replaced: a timer made after this world is gone must not wait on its stopped clock.
    /// </summary>
    public void InstallAsDefaults()
    {
        if (!ReferenceEquals(R3.ObservableSystem.DefaultFrameProvider, Update))
            _replacedFrameProvider = R3.ObservableSystem.DefaultFrameProvider;
        if (!ReferenceEquals(R3.ObservableSystem.DefaultTimeProvider, Time))
            _replacedTimeProvider = R3.ObservableSystem.DefaultTimeProvider;
        R3.ObservableSystem.DefaultFrameProvider = Update;
        R3.ObservableSystem.DefaultTimeProvider = Time;
    }

    public void Dispose()
    {
        // A default that another world installed since is left to that world.
        if (_replacedFrameProvider is not null && ReferenceEquals(R3.ObservableSystem.DefaultFrameProvider, Update))
            R3.ObservableSystem.DefaultFrameProvider = _replacedFrameProvider;
        if (_replacedTimeProvider is not null && ReferenceEquals(R3.ObservableSystem.DefaultTimeProvider, Time))
            R3.ObservableSystem.DefaultTimeProvider = _replacedTimeProvider;
        _replacedFrameProvider = null;
        _replacedTimeProvider = null;
        Update.Dispose();
        LateUpdate.Dispose();
        FixedUpdate.Dispose();
        Time.Dispose();
        UnscaledTime.Dispose();
    }
}

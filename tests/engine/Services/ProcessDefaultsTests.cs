/*
 * Checks that engine services give back three process-wide settings they took over: the current
 * synchronization context and R3's default frame and time providers. The fields capture the values
 * found before a test, and Dispose restores them whatever the test did, so a failure cannot leak
 * into later tests. Start is the shared entry point and switches on InstallProcessDefaults. One
 * test disposes a single set of services; the other disposes an older set while a newer one is
 * still in charge.
 */
using R3;
using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Services;
using Tolvaran.Engine.Tests.Support;

namespace Tolvaran.Engine.Tests.Services;

/// <summary>
/// A world that made its main-thread context and clocks the process defaults hands them back when its services
/// are disposed: a later world's timers and awaits (a second game run in one process) must not wait on a stopped world.
/// </summary>
[Collection(ProcessDefaultsCollection.Name)]
public sealed class ProcessDefaultsTests : IDisposable
{
    private readonly string _userData = Directory.CreateTempSubdirectory("userdata").FullName;
    /// <summary>
    /// Field initialisers run before the test body, so this is the context from before any services
    /// were started.
    /// </summary>
    private readonly SynchronizationContext? _testContext = SynchronizationContext.Current;
    private readonly FrameProvider _frameProvider = ObservableSystem.DefaultFrameProvider;
    private readonly TimeProvider _timeProvider = ObservableSystem.DefaultTimeProvider;

    public void Dispose()
    {
        SynchronizationContext.SetSynchronizationContext(_testContext);
        ObservableSystem.DefaultFrameProvider = _frameProvider;
        ObservableSystem.DefaultTimeProvider = _timeProvider;
        Directory.Delete(_userData, recursive: true);
    }

    [Fact]
    public void Disposed_services_put_back_the_defaults_they_replaced()
    {
        // A fresh instance can be told apart by reference from both the runner's context and the
        // one the services install.
        var before = new SynchronizationContext();
        SynchronizationContext.SetSynchronizationContext(before);
        var services = Start(new TestWorld());
        Assert.Same(services.Tasks.Context, SynchronizationContext.Current);
        Assert.Same(services.Reactive.Time, ObservableSystem.DefaultTimeProvider);

        services.Dispose();

        Assert.Same(before, SynchronizationContext.Current);
        Assert.Same(_timeProvider, ObservableSystem.DefaultTimeProvider);
        Assert.Same(_frameProvider, ObservableSystem.DefaultFrameProvider);
    }

    [Fact]
    public void Defaults_installed_by_a_newer_world_stay_when_an_older_one_is_disposed()
    {
        var older = Start(new TestWorld());
        using var newer = Start(new TestWorld());

        // By now the defaults belong to the newer world, so the older one must notice that they
        // are no longer its own and leave them as they are.
        older.Dispose();

        Assert.Same(newer.Tasks.Context, SynchronizationContext.Current);
        Assert.Same(newer.Reactive.Time, ObservableSystem.DefaultTimeProvider);
        Assert.Same(newer.Reactive.Update, ObservableSystem.DefaultFrameProvider);
    }

    /// <summary>
    /// Both worlds in a test share one user-data folder, which is fine here because only the
    /// process defaults are compared.
    /// </summary>
    private EngineServices Start(TestWorld test) => EngineServices.Start(test.World, new EngineServicesOptions
    {
        UserDataFolder = _userData,
        InstallProcessDefaults = true,
        Log = new EngineLog(new MemoryLogSink()),
    });
}

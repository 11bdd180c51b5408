using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Resources;
using Tolvaran.Engine.Tasks;

namespace Tolvaran.Store;

/// <summary>
/// The session's services as the store, chests, trophy road and progression bars use them. One is bound in
/// the lobby's scene context from the services the project context injects (<see cref="From"/>); each is
/// read when it is asked for, so a lobby built after a new sign-in reaches that sign-in's. A test hands in
/// its own; an object made outside any lobby reaches the session's (<see cref="Session"/>).
/// </summary>
public sealed class StoreServices
{
    public required Func<ItemRegistryService> Items { get; init; }

    public required Func<LocalProfile> Profile { get; init; }

    public required Func<IStoreService> Store { get; init; }

    public required Func<DailyInfoService> DailyInfo { get; init; }

    public required Func<IProgressionService> Progression { get; init; }

    public required Func<IChestService> Chests { get; init; }

    public required Func<IConsumableService> Consumables { get; init; }

    public required Func<NotificationService> Notifications { get; init; }

    public required Func<TrophyTimelineService> TrophyRoad { get; init; }

    public required Func<IMatchRewardsService> MatchRewards { get; init; }

    /// <summary>The engine's main-thread tasks; none before the session has them.</summary>
    public Func<MainThreadScheduler?> MainThread { get; init; } = () => ApplicationSessionBase.MainThread;

    /// <summary>Where settings assets are read; none before the session has them.</summary>
    public Func<ResourceStore?> Resources { get; init; } = DefaultResources;

    /// <summary>Whether the session has finished loading (the day's records are known only then).</summary>
    public Func<bool> Loaded { get; init; } = () => Tolvaran.App.Session.ApplicationSession.IsAppLoadad;

    public Func<EngineLog> Log { get; init; } = DefaultLog;

    /// <summary>The session's own services as its installer binds them, for an object made outside any lobby.</summary>
    public static StoreServices Session { get; } = Bind(SessionContainer(), null);

    /// <summary>The services a container injects; those it binds none of (a test's bare container) are the session's.</summary>
    public static StoreServices From(DiContainer container) => Bind(container, Session);

    private static StoreServices Bind(DiContainer container, StoreServices? otherwise)
    {
        ArgumentNullException.ThrowIfNull(container);
        Func<T> Bound<T>(Func<StoreServices, Func<T>> pick)
            where T : class =>
            container.HasBinding<T>() ? container.Resolve<T>
            : otherwise is not null ? pick(otherwise)
            : throw new InvalidOperationException(typeof(T).Name + " is not bound.");
        return new StoreServices
        {
            Items = Bound(s => s.Items),
            Profile = Bound(s => s.Profile),
            Store = Bound(s => s.Store),
            DailyInfo = Bound(s => s.DailyInfo),
            Progression = Bound(s => s.Progression),
            Chests = Bound(s => s.Chests),
            Consumables = Bound(s => s.Consumables),
            Notifications = Bound(s => s.Notifications),
            TrophyRoad = Bound(s => s.TrophyRoad),
            MatchRewards = Bound(s => s.MatchRewards),
            Resources = container.HasBinding<ResourceStore>() ? container.Resolve<ResourceStore> : otherwise?.Resources ?? DefaultResources,
            // The session's log follows a flow's own log (a test's); the engine's is the same log otherwise.
            Log = container.HasBinding<EngineLog>() ? container.Resolve<EngineLog> : otherwise?.Log ?? DefaultLog,
        };
    }

    private static ResourceStore? DefaultResources() => ApplicationSessionBase.Resources;

    private static EngineLog DefaultLog() => ApplicationSessionBase.Log;

    private static DiContainer SessionContainer()
    {
        var container = new DiContainer();
        new Tolvaran.App.Installers.SessionServicesInstaller().InstallBindings(container);
        return container;
    }

    /// <summary>The services of a component's scene, or the session's outside a lobby.</summary>
    public static StoreServices Of(Component? component)
    {
        if (!EngineObject.IsAlive(component) || !EngineObject.IsAlive(component.Owner))
            return Session;
        return SceneContext.ContainerOf(component.Owner.Scene) is { } container && container.TryResolve<StoreServices>(out var services) && services is not null ? services : Session;
    }
}

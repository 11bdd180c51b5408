/*
 * Registers the session's objects with a container by two routes. FromInstance takes the holder
 * object that exists when InstallBindings runs, so later changes are seen only through that same
 * holder. FromMethod leaves a callback that reads the static property at resolve time. A consumer
 * that must follow a new sign-in therefore has to resolve again, or keep a resolving delegate as
 * MatchInstaller's finishers do with IMatchRewardsService.
 */
using Definitions;
using Tolvaran.Engine.Injection;

namespace Tolvaran.App.Installers;

/// <summary>
/// Binds the session's services in the project context, so that screens and services receive them by
/// injection. Each is read from the session when it is resolved: a scene built after a new sign-in gets
/// that sign-in's services. This is the one place outside the session that names where they are kept.
/// </summary>
public sealed class SessionServicesInstaller : Installer
{
    public override void InstallBindings(DiContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        // The holder is bound, not the profile inside it: MatchInstaller resolves LocalProfile and
        // then reads its Current.
        container.Bind<LocalProfile>().FromInstance(LocalProfile.Session);
        container.Bind<ConnectedHubs>().FromInstance(ConnectedHubs.Session);
        // AsTransient matters as much as the callback here: a cached binding would keep handing
        // out the first service it read, even after the session's property changed.
        container.Bind<ItemRegistryService>().FromMethod(_ => ApplicationSessionBase.ItemRegistryService).AsTransient();
        container.Bind<NotificationService>().FromMethod(_ => ApplicationSessionBase.NotificationService).AsTransient();
        container.Bind<QueueService>().FromMethod(_ => ApplicationSessionBase.QueueService).AsTransient();
        container.Bind<DailyInfoService>().FromMethod(_ => ApplicationSessionBase.DailyInfoService).AsTransient();
        container.Bind<IStoreService>().FromMethod(_ => ApplicationSessionBase.StoreService).AsTransient();
        container.Bind<TrophyTimelineService>().FromMethod(_ => ApplicationSessionBase.TrophyTimelineService).AsTransient();
        container.Bind<IMatchRewardsService>().FromMethod(_ => ApplicationSessionBase.MatchRewardsService).AsTransient();
        container.Bind<IProgressionService>().FromMethod(_ => ApplicationSessionBase.ProgressionService).AsTransient();
        container.Bind<IChestService>().FromMethod(_ => ApplicationSessionBase.ChestService).AsTransient();
        container.Bind<IConsumableService>().FromMethod(_ => ApplicationSessionBase.ConsumableService).AsTransient();
        container.Bind<IFriendsService>().FromMethod(_ => ApplicationSessionBase.FriendsService).AsTransient();
        container.Bind<GarbageCollectorController>().FromMethod(_ => ApplicationSession.GarbageCollector).AsTransient();
        container.Bind<LocalJoinRecord>().FromInstance(LocalJoinRecord.Session);
        container.Bind<LocalWallet>().FromInstance(LocalWallet.Session);
        container.Bind<SessionSquad>().FromInstance(SessionSquad.Session);
        container.Bind<FeaturesSettings>().FromMethod(_ => FeaturesSettings.Instance).AsTransient();
        container.Bind<MatchmakerPushes>().FromInstance(MatchmakerPushes.Session);
        container.Bind<Tolvaran.Networking.MatchConnection>().FromInstance(Tolvaran.Networking.MatchConnection.Session);
        // The null-forgiving mark only quiets the compiler; a main thread scheduler that is still
        // null at resolve time is returned as null by this callback.
        container.Bind<Tolvaran.Engine.Tasks.MainThreadScheduler>().FromMethod(_ => ApplicationSessionBase.MainThread!).AsTransient();
        // Every resolve makes a new AvatarPictures. Its item registry comes through the binding
        // above, so it is the session's current one, and its log is the container's when one is
        // bound, otherwise the session's.
        container.Bind<Tolvaran.Lobby.Squad.AvatarPictures>().FromMethod(c => new Tolvaran.Lobby.Squad.AvatarPictures(
            c.Resolve<ItemRegistryService>(), ApplicationSessionBase.MainThread, c.TryResolve<Tolvaran.Engine.Logging.EngineLog>(out var log) ? log! : ApplicationSessionBase.Log)).AsTransient();
        container.Bind<LoadingSteps>().FromInstance(LoadingSteps.Session);
    }
}

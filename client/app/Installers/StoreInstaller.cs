using Tolvaran.Engine.Injection;
using Tolvaran.Store;
using Tolvaran.Store.Progression;
using Tolvaran.Store.Store;

namespace Tolvaran.App.Installers;

/// <summary>
/// Gives the lobby its store signals (one per lobby, so a subscriber hears its own lobby only), the session's
/// services as the store reaches them (from the ones the project context injects), the store
/// calls its purchase screens make (the backend's unless the container already has some) and the factory
/// its store grids make their cards with, so every card is injected.
/// </summary>
public sealed class StoreInstaller : SceneInstaller
{
    public override void InstallBindings(DiContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        container.Bind<StoreSignals>().AsCached();
        container.Bind<StoreServices>().FromMethod(StoreServices.From).AsCached();
        container.Bind<UserProgressionUIController>().AsTransient();
        if (!container.HasBinding<StoreCalls>())
            container.Bind<StoreCalls>().FromMethod(_ => StoreCalls.Backend).AsCached();
        BindCardFactory(container);
    }

    /// <summary>Binds the card factory unless the container already has one (both lobby installers offer it).</summary>
    public static void BindCardFactory(DiContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        if (!container.HasBinding<StoreCard.Factory>())
            container.Bind<StoreCard.Factory>().FromMethod(c => new StoreCard.Factory(c)).AsCached();
    }
}

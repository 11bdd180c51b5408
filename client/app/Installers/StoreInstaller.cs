using Tolvaran.Engine.Injection;
using Tolvaran.Store.Store;

namespace Tolvaran.App.Installers;

/// <summary>Gives the lobby the factory its store grids make their cards with, so every card is injected.</summary>
public sealed class StoreInstaller : SceneInstaller
{
    public override void InstallBindings(DiContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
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

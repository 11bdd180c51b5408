/*
 * Binds the catalogue through a method, so the session's property is read when the container calls
 * it, not during installation.
 */
using Tolvaran.Engine.Injection;

namespace Tolvaran.App.Installers;

/// <summary>Gives a scene the session's item catalogue.</summary>
public sealed class ItemRegistryServiceInstaller : SceneInstaller
{
    public override void InstallBindings(DiContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        container.Bind<ItemRegistryService>().FromMethod(_ => ApplicationSession.ItemRegistryService).AsSingle();
    }
}

using Tolvaran.Engine.Injection;

namespace Tolvaran.Backend.PreOrder;

/// <summary>Binds one pre-order service per container for the store and customization screens.</summary>
public class PreOrderServiceInstaller : SceneInstaller
{
    public override void InstallBindings(DiContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        container.Bind<IPreOrderService>().FromMethod(_ => new PreOrderService()).AsSingle();
    }
}

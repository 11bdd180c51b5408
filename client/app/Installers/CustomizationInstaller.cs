using Tolvaran.Customization.Cards;
using Tolvaran.Engine.Injection;

namespace Tolvaran.App.Installers;

/// <summary>
/// Gives the lobby its one item-earned notices object, which the store, chests and trophy road announce
/// through and the customization cards follow, and the link the customization screen's cards reach it by.
/// </summary>
public sealed class CustomizationInstaller : SceneInstaller
{
    public override void InstallBindings(DiContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        var world = World;
        container.Bind<EarnedItemNotices>().AsCached();
        container.Bind<CustomizationLink>().FromMethod(c => CustomizationLink.For(world, c.Resolve<EarnedItemNotices>())).AsCached();
    }
}

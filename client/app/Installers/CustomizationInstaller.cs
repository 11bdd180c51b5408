using Tolvaran.Customization.Cards;
using Tolvaran.Engine.Injection;

namespace Tolvaran.App.Installers;

/// <summary>
/// Gives the lobby its one item-earned notices object, which the store, chests and trophy road announce
/// through and the customization cards follow, and the link the customization screen's cards reach it by
/// (with the profile, wallet and badges the cards read). The screen's own parts are injected by the screen
/// from this context.
/// </summary>
public sealed class CustomizationInstaller : SceneInstaller
{
    public override void InstallBindings(DiContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        var world = World;
        container.Bind<EarnedItemNotices>().AsCached();
        container.Bind<CustomizationLink>().FromMethod(c => CustomizationLink.For(world, c.Resolve<EarnedItemNotices>(), Bound<LocalProfile>(c), Bound<LocalWallet>(c), Bound<NotificationService>(c))).AsCached();
    }

    // What the cards need of the session, as the project context binds it; a context without it (a test's) leaves the link its defaults.
    private static T? Bound<T>(DiContainer container)
        where T : class => container.TryResolve<T>(out var value) ? value : null;
}

using Tolvaran.Engine.Injection;
using Tolvaran.Lobby.Squad;

namespace Tolvaran.Client.Tests.Support;

/// <summary>The avatar pictures as the game's project context binds them, for a panel a test injects by hand.</summary>
internal static class SessionPictures
{
    public static AvatarPictures Bound()
    {
        var container = new DiContainer();
        new Tolvaran.App.Installers.SessionServicesInstaller().InstallBindings(container);
        return container.Resolve<AvatarPictures>();
    }
}

using Tolvaran.Engine.Injection;
using Tolvaran.Lobby;

namespace Tolvaran.App.Installers;

/// <summary>Gives the lobby its one signals object, through which its panels and its tutorial tell each other what changed.</summary>
public sealed class LobbySignalsInstaller : SceneInstaller
{
    public override void InstallBindings(DiContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        container.Bind<LobbySignals>().AsCached();
    }
}

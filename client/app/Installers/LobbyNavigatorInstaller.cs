using Tolvaran.Engine.Injection;

namespace Tolvaran.App.Installers;

/// <summary>Binds the lobby's navigator, the one seam through which the lobby's panels reach their director.</summary>
public sealed class LobbyNavigatorInstaller : SceneInstaller
{
    public LobbyNavigator? Navigator { get; set; }

    public override void InstallBindings(DiContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        var navigator = Navigator ?? throw new InvalidOperationException("The lobby's navigator installer has no navigator.");
        container.BindInstance(navigator);
    }
}

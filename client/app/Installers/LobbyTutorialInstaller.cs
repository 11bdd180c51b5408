using Tolvaran.Engine.Injection;

namespace Tolvaran.App.Installers;

/// <summary>Marks a scene's context for its mode; it has nothing of its own to bind.</summary>
public sealed class LobbyTutorialInstaller : SceneInstaller
{
    public override void InstallBindings(DiContainer container) => ArgumentNullException.ThrowIfNull(container);
}

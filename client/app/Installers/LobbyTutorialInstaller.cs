using Tolvaran.Engine.Injection;
using Tolvaran.Tutorial;

namespace Tolvaran.App.Installers;

/// <summary>The gameplay tutorial match's context: its signals object, which its practice targets and shooting steps share.</summary>
public sealed class LobbyTutorialInstaller : SceneInstaller
{
    public override void InstallBindings(DiContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        container.Bind<TutorialSignals>().AsCached();
    }
}

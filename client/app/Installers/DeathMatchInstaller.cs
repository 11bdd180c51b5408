using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Templates;

namespace Tolvaran.App.Installers;

/// <summary>Marks a death-match scene's context; its game-over template is scene data that its bindings do not use.</summary>
public sealed class DeathMatchInstaller : SceneInstaller
{
    public ObjectTemplate? GameOverTemplate { get; set; }

    public override void InstallBindings(DiContainer container) => ArgumentNullException.ThrowIfNull(container);
}

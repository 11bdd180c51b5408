using Tolvaran.Engine.Injection;
using Tolvaran.Tutorial;

namespace Tolvaran.App.Installers;

/// <summary>The lobby tutorial's first match scene: its statistics invoker is always the tutorial's reward finisher.</summary>
public sealed class TutorialStandardInstaller : SceneInstaller
{
    public const string SceneName = "Game_Tutorial_BattleRoyale_Standard";

    public override void InstallBindings(DiContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        container.Bind<IMatchStatisticsInvoker>().FromMethod(_ => new TutorialBattleRoyaleFinisher()).AsTransient();
    }
}

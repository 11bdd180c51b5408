using Tolvaran.Engine.Injection;

namespace Tolvaran.App.Installers;

/// <summary>
/// Binds the battle-royale match finisher for a scene of its own. The lobby tutorial's finisher
/// (feature LobbyTutorial with the last completed step 3) belongs to the tutorials; until it exists
/// the normal finisher sends the statistics.
/// </summary>
public sealed class BattleRoyaleInstaller : SceneInstaller
{
    /// <summary>Whether the tutorial's finisher is due: the feature on and the last completed tutorial step 3 (0 does not count here).</summary>
    public static bool IsTutorial(bool lobbyTutorialOn, int? lastStepCompleted) => lobbyTutorialOn && lastStepCompleted == 3;

    public override void InstallBindings(DiContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        container.Bind<IMatchStatisticsInvoker>().FromMethod(c => new BattleRoyaleMatchFinisher(c.Resolve<IMatchRewardsService>)).AsTransient();
    }
}

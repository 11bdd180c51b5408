using Tolvaran.Engine.Injection;
using Tolvaran.Store.TrophyRoad;

namespace Tolvaran.App.Installers;

/// <summary>Gives the lobby the factory the trophy road makes its reward cards with, so every card is injected.</summary>
public sealed class TimelineInstaller : SceneInstaller
{
    public override void InstallBindings(DiContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        if (!container.HasBinding<TrophyRewardCard.TrophyRewardCardFactory>())
            container.Bind<TrophyRewardCard.TrophyRewardCardFactory>().FromMethod(c => new TrophyRewardCard.TrophyRewardCardFactory(c)).AsCached();
    }
}

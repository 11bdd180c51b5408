using Tolvaran.Engine.Templates;
using Tolvaran.Engine.UI.Kit;

namespace Tolvaran.Hud.GameOver;

/// <summary>The templates of the modes' game-over screens, built in code; the match installer makes one per match scene.</summary>
public static class GameOverScreens
{
    public static ObjectTemplate BattleRoyale() => Template<BattleRoyaleGameOverUI>("BRGameOver");

    public static ObjectTemplate DeathMatch() => Template<DeathMatchGameOverUI>("DMGameOver");

    private static ObjectTemplate Template<T>(string name)
        where T : MatchGameOverScreen, new() => new(name, root =>
    {
        var node = UINode.Of(root.RectTransform!).Stretch();
        var screen = root.AddComponent<T>();
        screen.Compose(node);
        // The best weapon's icon comes from the weapons the match's content ships.
        screen.PlayerStatisticsUI!.StatisticsIconsDatabase = StatisticsIconsDatabase.Of(MatchContent.Assets.All<Sim.WeaponData>());
        root.SetActive(false);
    }, isUI: true);
}

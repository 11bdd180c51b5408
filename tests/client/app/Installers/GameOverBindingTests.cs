/*
 * Checks which match finisher and game-over screen MatchInstaller binds for a game mode, and when
 * each of the two installers counts a match as the tutorial. The mode test builds a small scene in
 * a fresh test world: a starter object carries the mode, and a context object carries the
 * installer and the SceneContext whose container is then queried. The other tests call the
 * installers directly, with no scene around them.
 */
using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Testing;

namespace Tolvaran.Client.Tests.App.Installers;

[Collection(Session.SessionCollection.Name)]
public sealed class GameOverBindingTests
{
    [Theory]
    [InlineData(Sim.GameMode.BattleRoyale, typeof(BattleRoyaleMatchFinisher), typeof(BattleRoyaleGameOverUI))]
    [InlineData(Sim.GameMode.DeathMatch, typeof(DeathMatchFinisher), typeof(DeathMatchGameOverUI))]
    [InlineData(Sim.GameMode.Tutorial, null, null)]
    [InlineData(Sim.GameMode.Debug, null, null)]
    public void Each_mode_binds_its_finisher_new_each_time_and_one_game_over_screen(Sim.GameMode mode, Type? finisher, Type? screen)
    {
        var test = new TestWorld();
        // The starter only tells the mode: it stays asleep, so no match starts.
        var starter = test.World.CreateObject("Starter");
        starter.SetActive(false);
        starter.AddComponent<OfflineMatchStarter>().GameMode = mode;
        var holder = test.World.CreateObject("Context");
        // The holder stays inactive while its components are added, so the installer and the
        // context are both in place when it is activated.
        holder.SetActive(false);
        holder.AddComponent(new MatchInstaller { BRGameOverTemplate = GameOverScreens.BattleRoyale(), DMGameOverTemplate = GameOverScreens.DeathMatch() });
        var context = holder.AddComponent(new SceneContext());
        holder.SetActive(true);

        var container = context.Container;
        container.TryResolve<IMatchStatisticsInvoker>(out var first);
        container.TryResolve<IMatchStatisticsInvoker>(out var second);
        container.TryResolve<IMatchGameOver>(out var gameOver);
        Assert.Equal(finisher, first?.GetType());
        // A mode without a finisher leaves both variables null and there is nothing to compare;
        // otherwise two resolves must give two objects.
        Assert.True(first is null || !ReferenceEquals(first, second));
        Assert.Equal(screen, gameOver?.GetType());
        if (gameOver is not null)
        {
            container.TryResolve<IMatchGameOver>(out var again);
            Assert.Same(gameOver, again);
            Assert.False(gameOver.mySceneObject.ActiveSelf);
        }
    }

    /// <summary>
    /// Step 0 is the tutorial for MatchInstaller only. Step 3 counts for both, step 2 and no step
    /// for neither, and with the feature off even step 3 does not count.
    /// </summary>
    [Theory]
    [InlineData(false, 3, false, false)]
    [InlineData(true, 0, true, false)]
    [InlineData(true, 3, true, true)]
    [InlineData(true, 2, false, false)]
    [InlineData(true, null, false, false)]
    public void The_tutorial_rules_of_the_two_installers_differ_only_at_step_0(bool feature, int? step, bool match, bool battleRoyale)
    {
        Assert.Equal(match, MatchInstaller.IsTutorial(feature, step));
        Assert.Equal(battleRoyale, BattleRoyaleInstaller.IsTutorial(feature, step));
    }

    [Fact]
    public void The_battle_royale_installer_binds_the_battle_royale_finisher()
    {
        var container = new DiContainer();
        new BattleRoyaleInstaller().InstallBindings(container);

        Assert.IsType<BattleRoyaleMatchFinisher>(container.Resolve<IMatchStatisticsInvoker>());
    }
}

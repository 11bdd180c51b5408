/*
 * Raises level-up events on the level panel and checks whether the only child of its pop-up is
 * active in the hierarchy. The panel is set up for one player, so an event that carries another
 * playerRef must leave the burst hidden. Waits are fractions of LevelUpPopUp.ShowSeconds and
 * follow it if it changes.
 */
using Sim;
using Tolvaran.Client.Tests.Support;
using Tolvaran.Kit.Input;

namespace Tolvaran.Client.Tests.Hud;

/// <summary>The level panel as the match builds it: the "level up" burst shows at a level-up and goes again by itself.</summary>
public sealed class LevelUpPopUpTests
{
    private static readonly PlayerRef Player = PlayerRef.FromSlot(0);

    [Theory]
    [InlineData(GameTerms.English, "LEVEL UP")]
    [InlineData(GameTerms.Portuguese, "SUBIU DE NÍVEL")]
    public void The_burst_shows_its_words_for_a_while_after_each_level_up_then_hides(string language, string words)
    {
        var terms = new GameTerms(language);
        var hud = new HudWorld<LevelUI>(terms.Service);
        hud.Panel.Setup(HudWorld<LevelUI>.Local, Player);
        var burst = hud.Panel.LevelUpPopUp!.Child.Single();

        hud.Panel.OnLevelUp(new EventOnLevelUp { playerRef = Player, newLevel = new LevelInfo { LevelNumber = 2 } });
        hud.Test.Step();
        Assert.True(burst.Object.ActiveInHierarchy);
        Assert.True(GameTerms.Shows(burst.Object, words));

        hud.Wait(LevelUpPopUp.ShowSeconds * 0.6);
        Assert.True(burst.Object.ActiveInHierarchy);
        hud.Panel.OnLevelUp(new EventOnLevelUp { playerRef = Player, newLevel = new LevelInfo { LevelNumber = 3 } });
        // By now 1.2 show times have passed since the first level-up but 0.6 since the second, so
        // a visible burst proves that the second restarted the time. The last wait makes it 1.1
        // since the second, and the burst must be gone.
        hud.Wait(LevelUpPopUp.ShowSeconds * 0.6);
        Assert.True(burst.Object.ActiveInHierarchy);

        hud.Wait(LevelUpPopUp.ShowSeconds * 0.5);
        Assert.False(burst.Object.ActiveInHierarchy);
    }

    [Fact]
    public void Another_players_level_up_shows_nothing()
    {
        var hud = new HudWorld<LevelUI>();
        hud.Panel.Setup(HudWorld<LevelUI>.Local, Player);

        hud.Panel.OnLevelUp(new EventOnLevelUp { playerRef = PlayerRef.FromSlot(1), newLevel = new LevelInfo { LevelNumber = 2 } });
        hud.Test.Step();

        Assert.False(hud.Panel.LevelUpPopUp!.Child.Single().Object.ActiveInHierarchy);
    }
}

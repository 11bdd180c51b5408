/*
 * Drives the gameplay panel and the hero inventory panel with simulation events and checks what
 * they show and send. Ready makes a panel with a hero, and HudWorld supplies the clock, the two
 * actors and the list of sent commands. An event counts only when it names the local actor. Over a
 * morph, points ready the call button, the morph hides the inventory, the hero panel follows when
 * the time is up, and the end of the hero brings the inventory back.
 */
using Sim;
using Tolvaran.Kit.Numerics;

namespace Tolvaran.Client.Tests.Hud;

public sealed class GameplayPanelTests
{
    /// <summary>
    /// A raw value of 65536 is 1, so the hero lasts 2 seconds and the morph 1 second; the waits of
    /// 2.5 and 1.1 seconds below are chosen to pass them.
    /// </summary>
    private static readonly HeroData Hero = new() { Name = "Heroes/Brute", HeroDuration = FP.FromRaw(2L * 65536), MorphingDuration = FP.FromRaw(65536) };

    private static HudWorld<GameplayUI> Ready(List<(GamePanelName, bool)>? shown = null)
    {
        var world = new HudWorld<GameplayUI>();
        // Records each request to show or hide a panel; without a list the requests are dropped.
        world.Panel.ShowPanel = (panel, show) => shown?.Add((panel, show));
        world.Panel.Setup(HudWorld<GameplayUI>.Local, Hero);
        world.Panel.ToggleHeroButton(true);
        return world;
    }

    /// <summary>
    /// The fill is current over maximum and is not capped: 3 of 10 gives 0.3 and 12 of 10 gives
    /// 1.2. The button is ready from the maximum upwards.
    /// </summary>
    [Theory]
    [InlineData("charging", 3, 10, 0.3f, false)]
    [InlineData("full", 10, 10, 1f, true)]
    [InlineData("above the maximum", 12, 10, 1.2f, true)]
    public void The_call_hero_bar_fills_with_the_points_and_readies_the_button(string name, int current, int max, float fill, bool ready)
    {
        _ = name;
        var world = Ready();
        world.Panel.OnChangeMorphingPoints(new EventOnChangeMorphingPoints { actorEntity = HudWorld<GameplayUI>.Local, CurrentPoints = current, MaxPoints = max });

        Assert.Equal(fill, world.Panel.CallHeroFill, 3);
        Assert.Equal(ready, world.Panel.CallHeroButton!.Interactable);
        Assert.Equal(ready, world.Panel.FX!.Object.ActiveSelf);
    }

    [Fact]
    public void Another_actors_points_and_morph_change_nothing()
    {
        var shown = new List<(GamePanelName, bool)>();
        var world = Ready(shown);
        // The points are full on purpose: 10 of 10 would ready the button if the actor were not
        // checked.
        world.Panel.OnChangeMorphingPoints(new EventOnChangeMorphingPoints { actorEntity = HudWorld<GameplayUI>.Other, CurrentPoints = 10, MaxPoints = 10 });
        world.Panel.EnableHeroUI(new EventOnHeroStartMorphing { actorEntity = HudWorld<GameplayUI>.Other });

        Assert.False(world.Panel.CallHeroButton!.Interactable);
        Assert.Empty(shown);
        Assert.True(world.Panel.DashButton!.Owner.ActiveSelf);
    }

    [Fact]
    public void Calling_sends_command_0_and_the_morph_swaps_the_inventory_for_the_hero_panel_after_the_morphing_time()
    {
        var shown = new List<(GamePanelName, bool)>();
        var world = Ready(shown);
        world.Panel.OnActiveCallHeroButton();
        world.Panel.EnableHeroUI(new EventOnHeroStartMorphing { actorEntity = HudWorld<GameplayUI>.Local });
        // Only the hiding happens at once; the hero panel must not be shown before the morphing
        // time has passed.
        Assert.Equal([(GamePanelName.InventoryUI, false)], shown);
        Assert.False(world.Panel.DashButton!.Owner.ActiveSelf);

        world.Wait(1.1);
        Assert.Equal([(GamePanelName.InventoryUI, false), (GamePanelName.HeroInventoryUI, true)], shown);
        Assert.False(world.Panel.CallHeroButton!.Owner.ActiveSelf);

        world.Panel.OnHeroFinished(new EventOnHeroFinishDemorphing { actorEntity = HudWorld<GameplayUI>.Local });
        Assert.Equal((GamePanelName.InventoryUI, true), shown[^1]);
        Assert.True(world.Panel.PunchButton!.Owner.ActiveSelf);
        Assert.Equal(0f, world.Panel.CallHeroFill);
        // One command in all, from the button: the start and end events change the panels but send
        // nothing.
        Assert.Equal([HeroCommand.MorphCommand], world.SentOf<HeroCommand>().Select(c => c.HeroCommandType));
    }

    [Fact]
    public void The_ultimate_pressed_twice_sends_one_command_3()
    {
        var world = Ready();
        var hero = new HudWorld<HeroInventoryUI>();
        hero.Panel.Setup(HudWorld<GameplayUI>.Local, Hero);
        // Ties the hero panel to the gameplay panel, so its ultimate is sent through the gameplay
        // panel's link and recorded in that world, not in the hero's own.
        world.Panel.UseHeroInventory(hero.Panel);
        // The hero's time has to be running before the ultimate is pressed; once it has run out,
        // CanUseUltimate is false.
        hero.Panel.OnHeroTimerStart(new EventOnHeroFinishMorphing { actorEntity = HudWorld<GameplayUI>.Local });
        hero.Panel.UseUltimate();
        hero.Panel.UseUltimate();

        var command = Assert.Single(world.SentOf<HeroCommand>());
        Assert.Equal(HeroCommand.UltimateCommand, command.HeroCommandType);
        Assert.Equal(HudWorld<GameplayUI>.Local, command.ActorEntity);
    }

    [Fact]
    public void The_hero_time_bar_ends_at_zero_or_just_below_and_stays_there()
    {
        var hero = new HudWorld<HeroInventoryUI>();
        hero.Panel.Setup(HudWorld<GameplayUI>.Local, Hero);
        var fills = new List<float>();
        hero.Panel.OnHeroTimerUpdate += fills.Add;
        hero.Panel.OnHeroTimerStart(new EventOnHeroFinishMorphing { actorEntity = HudWorld<GameplayUI>.Local });
        hero.Wait(2.5);
        // Taken after the 2 seconds are over, so that any update in the next half second would
        // show as a higher count.
        var count = fills.Count;
        hero.Wait(0.5);

        Assert.Equal(1f, fills[0]);
        // The last update may land a little after the end. A fill of -0.05 is 0.1 seconds too far
        // on a bar of 2 seconds.
        Assert.InRange(fills[^1], -0.05f, 0f);
        Assert.Equal(count, fills.Count);
        Assert.False(hero.Panel.CanUseUltimate);
    }

    [Fact]
    public void Without_heroes_the_call_hero_button_stays_hidden()
    {
        var world = new HudWorld<GameplayUI>();
        // Null hero data is how a match without heroes sets up the panel.
        world.Panel.Setup(HudWorld<GameplayUI>.Local, null);

        Assert.False(world.Panel.CallHeroButton!.Owner.ActiveSelf);
    }
}

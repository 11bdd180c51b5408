/*
 * Passes spawn and open events straight to the loot box pointer's handlers, to check its
 * countdown, the arrow that follows it and its hiding once the box with the same EntityRef is
 * opened.
 */
using Sim;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;

namespace Tolvaran.Client.Tests.Hud;

public sealed class LootBoxPointerTests
{
    private static readonly EntityRef Box = new(9, 1);

    [Fact]
    public void A_warning_time_of_3_counts_3_2_1_0_over_four_seconds_then_shows_the_arrow()
    {
        var world = new HudWorld<LootBoxPointerUI>();
        // The raw value has 16 fraction bits, so 3 shifted left by 16 is the number 3.
        world.Panel.OnLootBoxSpawn(new EventOnLootBoxSpawn { boxEntity = Box, warningTime = FP.FromRaw(3L << 16) });
        var shown = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            // Reads the text in the middle of each second, away from the moment when the number
            // changes.
            world.Wait(0.5);
            shown.Add(world.Panel.CountdownText!.Text);
            world.Wait(0.5);
        }
        world.Wait(0.1);

        Assert.Equal(["3", "2", "1", "0"], shown);
        Assert.True(world.Panel.IsPointerShowing);
        Assert.Equal("", world.Panel.CountdownText!.Text);
        Assert.True(world.Panel.IsShown);
    }

    [Theory]
    [InlineData("its own box", true)]
    [InlineData("another box", false)]
    public void Opening_the_box_hides_the_pointer(string name, bool own)
    {
        _ = name;
        var world = new HudWorld<LootBoxPointerUI>();
        // With a warning time of 0 there is no countdown to sit through before the box is opened.
        world.Panel.OnLootBoxSpawn(new EventOnLootBoxSpawn { boxEntity = Box, warningTime = FP.FromRaw(0) });
        world.Panel.OnLootBoxOpened(new EventOnLootBoxOpened { boxEntity = own ? Box : new EntityRef(10, 1) });

        Assert.Equal(!own, world.Panel.IsShown);
    }
}

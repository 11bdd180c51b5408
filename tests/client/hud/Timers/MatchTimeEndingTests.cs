/*
 * Checks the two banners shown near the end of a match. Each row raises one of the events, looks
 * in the middle of the crossing and again after it, and counts the warning sounds.
 */
using Sim;

namespace Tolvaran.Client.Tests.Hud.Timers;

public sealed class MatchTimeEndingTests
{
    /// <summary>
    /// Only the last-time banner plays the warning; extra time shows its banner without it.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_banner_crosses_the_screen_and_comes_back_to_where_it_was(bool lastTime, int warnings)
    {
        var world = new HudWorld<MatchTimeEndingUI>();
        var sound = new HudSound();
        world.Panel.Construct(sound);
        var banner = lastTime ? world.Panel.LastTime! : world.Panel.ExtraTime!;
        // Taken before the event, since the banner moves while it shows and must return to this
        // spot to be ready for another showing.
        var start = banner.Transform.Position;
        if (lastTime)
            world.Panel.ShowLastTimeUI(new EventOnLastTime());
        else
            world.Panel.ShowExtraTimeUI(new EventOnExtraTime());
        world.Wait(1.0);
        Assert.Same(banner, world.Panel.Showing);
        Assert.True(world.Panel.Border!.Object.ActiveSelf);
        // Four seconds have now passed in all, enough for the crossing to end and the border to
        // switch off.
        world.Wait(3.0);

        Assert.Null(world.Panel.Showing);
        Assert.False(world.Panel.Border.Object.ActiveSelf);
        Assert.Equal(start, banner.Transform.Position);
        Assert.Equal(warnings, sound.Calls.Count(c => c == nameof(HudSound.LastTime)));
    }
}

/*
 * Checks the two timed HUD alerts: the red damage frame, which flashes on a hit and pulses while
 * the player crawls, and the drop box warning. HudWorld hosts one panel at a time; tests call its
 * event handlers directly, move time with Wait, and read whether the panel is showing. The
 * durations matter throughout: a flash lasts 0.4 s, and the warning is still up after 3.5 s and
 * gone by 4.5 s. Waits are chosen on either side of those times to tell a restarted animation from
 * one that merely ran on.
 */
using Sim;
using Tolvaran.Client.Tests.Support;

namespace Tolvaran.Client.Tests.Hud;

public sealed class DamageScreenTests
{
    /// <summary>
    /// Setup tells the panel which entity is the local player; events for another entity are then
    /// ignored.
    /// </summary>
    private static HudWorld<DamageScreenUI> SetUp()
    {
        var world = new HudWorld<DamageScreenUI>();
        world.Panel.Setup(HudWorld<DamageScreenUI>.Local);
        return world;
    }

    private static void Hit(HudWorld<DamageScreenUI> world, bool local = true) =>
        world.Panel.OnDamageTaken(new EventOnDamageApplied { EntityRef = local ? HudWorld<DamageScreenUI>.Local : HudWorld<DamageScreenUI>.Other });

    private static void Crawl(HudWorld<DamageScreenUI> world, bool crawling) =>
        world.Panel.OnCrawlingStateChanged(new EventOnCrawlingChanged { Entity = HudWorld<DamageScreenUI>.Local, IsCrawling = crawling });

    [Fact]
    public void Hits_a_tenth_apart_restart_the_flash_from_full_size_and_it_ends_disabled_at_its_size()
    {
        var world = SetUp();
        var size = world.Panel.DefaultSize;
        Hit(world);
        world.Wait(0.1);
        Assert.NotEqual(size, world.Panel.RedFrame!.Rect.SizeDelta);
        Hit(world);
        Assert.Equal(size, world.Panel.RedFrame.Rect.SizeDelta);
        // This is 0.45 s after the first hit but 0.35 s after the second, so the frame is still on
        // only if the second hit restarted the flash.
        world.Wait(0.35);
        Assert.True(world.Panel.RedFrame.Object.ActiveSelf, "the second flash runs its full 0.4 s");
        world.Wait(0.1);

        Assert.False(world.Panel.RedFrame.Object.ActiveSelf);
        Assert.Equal(size, world.Panel.RedFrame.Rect.SizeDelta);
    }

    [Fact]
    public void Going_down_pulses_until_revived_and_hits_meanwhile_do_not_flash()
    {
        var world = SetUp();
        Hit(world);
        world.Wait(0.1);
        Crawl(world, crawling: true);
        // The flash was 0.1 s old, so crawling must have stopped it; it had not run out by itself.
        Assert.False(world.Panel.IsFlashing);
        // Far longer than a flash, which shows that the pulse goes on by itself until the state
        // changes.
        world.Wait(3.0);
        Hit(world);
        Assert.True(world.Panel.IsPulsing);
        Assert.False(world.Panel.IsFlashing);
        Assert.True(world.Panel.RedFrame!.Object.ActiveSelf);

        Crawl(world, crawling: false);
        Assert.False(world.Panel.IsPulsing);
        Assert.False(world.Panel.RedFrame.Object.ActiveSelf);
        // A pulse can be stopped at whatever size it has reached, so reviving must put the default
        // size back or the next flash would start from a wrong one.
        Assert.Equal(world.Panel.DefaultSize, world.Panel.RedFrame.Rect.SizeDelta);
    }

    [Fact]
    public void Damage_to_another_actor_does_nothing()
    {
        var world = SetUp();
        Hit(world, local: false);

        Assert.False(world.Panel.RedFrame!.Object.ActiveSelf);
    }

    // The flash and the box warning are kept and played again: a later hit or box runs as the first did
    // (shown, then hidden at its time) and allocates nothing.
    [Theory]
    [InlineData("a hit after the last flash ended", 1.0, 0.35, 0.1)]
    [InlineData("a hit during a flash", 0.1, 0.35, 0.1)]
    [InlineData("a box after the last warning ended", 5.0, 3.5, 1.0)]
    [InlineData("a box during a warning", 1.0, 3.5, 1.0)]
    public void A_later_hit_or_box_plays_the_kept_animation_again_as_the_first_did_without_allocating(string because, double after, double shownFor, double hiddenBy)
    {
        // The row's label also picks the panel under test: rewording it so that "box" comes or
        // goes changes what the row checks.
        var box = because.Contains("box", StringComparison.Ordinal);
        var flash = box ? null : SetUp();
        // As in the game, the warning's words are translated.
        var warning = box ? new HudWorld<WeaponBoxWarningUI>(new GameTerms(GameTerms.English).Service) : null;
        // Both events are made once up front, so that building them is not counted in the measured
        // call.
        var spawned = new EventOnSpawnDropBox();
        var hit = new EventOnDamageApplied { EntityRef = HudWorld<DamageScreenUI>.Local };
        void Play()
        {
            if (warning is not null)
                warning.Panel.ShowWarning(spawned);
            else
                flash!.Panel.OnDamageTaken(hit);
        }
        // The fallback is reached only when there is no warning, since IsShowing is a plain bool
        // whenever the panel exists.
        bool Showing() => warning?.Panel.IsShowing ?? flash!.Panel.RedFrame!.Object.ActiveSelf;
        void Wait(double seconds)
        {
            warning?.Wait(seconds);
            flash?.Wait(seconds);
        }
        // Once through the kept path first: what is measured is a warm one.
        for (var i = 0; i < 2; i++)
        {
            Play();
            Wait(after);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        Play();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // For a hit this checks at 0.35 s and again at 0.45 s, around the flash's 0.4 s; for a
        // box, at 3.5 s and 4.5 s. An animation that was not restarted would be gone at the first
        // check in the overlapping rows.
        Wait(shownFor);
        Assert.True(Showing(), $"{because}: hidden too soon.");
        Wait(hiddenBy);

        Assert.False(Showing(), $"{because}: still shown.");
        Assert.False(flash?.Panel.IsFlashing ?? false);
        Assert.True(allocated == 0, $"{because}: {allocated} B.");
    }

    [Fact]
    public void The_drop_box_warning_hides_itself_and_a_new_box_restarts_it()
    {
        var world = new HudWorld<WeaponBoxWarningUI>();
        world.Panel.ShowWarning(new EventOnSpawnDropBox());
        world.Wait(3.0);
        world.Panel.ShowWarning(new EventOnSpawnDropBox());
        // Six seconds after the first box the warning would be long gone, so it still shows only
        // because the second box began its time anew.
        world.Wait(3.0);
        Assert.True(world.Panel.IsShowing);
        world.Wait(1.5);

        Assert.False(world.Panel.IsShowing);
    }
    // The warning's mark has its own margin: its right edge stops short of where the words begin.
    [Fact]
    public void The_drop_box_warning_mark_stands_clear_of_its_words()
    {
        var world = new HudWorld<WeaponBoxWarningUI>();
        world.Panel.ShowWarning(new EventOnSpawnDropBox());
        // One frame is run before the screen rectangles are read.
        world.Test.Step();

        var mark = ((Tolvaran.Engine.UI.RectTransform)world.Panel.Warning!.Rect.Find("Mark")!).ScreenRect;
        var words = ((Tolvaran.Engine.UI.RectTransform)world.Panel.WarningText!.Owner.Transform).ScreenRect;
        // Compares the mark's right edge with the left edge of the text's rectangle; touching
        // edges still pass.
        Assert.True(mark.Right <= words.X, $"The mark ends at {mark.Right}, the words start at {words.X}.");
    }
}

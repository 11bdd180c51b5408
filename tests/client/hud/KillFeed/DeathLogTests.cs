/*
 * Drives the death log panel with death events and simulated time, then reads back its lines.
 * SetUp builds a world whose nicknames come from a lambda, Die raises one event, and the waits
 * give a line time to appear, slide and fade. The tests of a line's repeated showing and of its
 * lifetime look at the first line alone, the former by calling Show on it directly. Each test
 * builds its own world, so no line carries over.
 */
using Sim;
using Tolvaran.Client.Tests.Support;
using Tolvaran.Kit.Entities;

namespace Tolvaran.Client.Tests.Hud.KillFeed;

public sealed class DeathLogTests
{
    private static HudWorld<DeathLogUI> SetUp()
    {
        var world = new HudWorld<DeathLogUI>();
        // Entities 1 to 9 have viewers named "P1" to "P9"; the dome kills as no entity.
        world.Panel.Nickname = entity => entity.Index is > 0 and < 10 ? "P" + entity.Index : null;
        return world;
    }

    /// <summary>
    /// A killer of 0 is sent as EntityRef.None, so a case can write a death without a killing
    /// entity as a plain number.
    /// </summary>
    private static void Die(HudWorld<DeathLogUI> world, int victim, int killer) =>
        world.Panel.OnDie(new EventOnDie { Victim = new EntityRef(victim, 1), Killer = killer == 0 ? EntityRef.None : new EntityRef(killer, 1) });

    /// <summary>
    /// Index 42 lies outside the named range, so its nickname is null: as the killer it leaves the
    /// victim alone on the line, as the victim it leaves no line at all.
    /// </summary>
    [Theory]
    [InlineData(2, 1, DeathLogUI.Color1 + "P1" + DeathLogUI.Icon + DeathLogUI.Color2 + "P2")]
    [InlineData(2, 0, DeathLogUI.Icon + DeathLogUI.Color2 + "P2")]
    [InlineData(2, 42, DeathLogUI.Icon + DeathLogUI.Color2 + "P2")]
    [InlineData(42, 1, null)]
    public void A_death_writes_killer_icon_and_victim_or_the_victim_alone(int victim, int killer, string? line)
    {
        var world = SetUp();
        Die(world, victim, killer);
        world.Wait(0.1);

        var shown = world.Panel.DeathLogs.Where(e => e.IsShowing).Select(e => e.DeathLogText!.Text).ToList();
        Assert.Equal(line is null ? [] : [line], shown);
    }

    [Theory]
    [MemberData(nameof(CraftedNames.All), MemberType = typeof(CraftedNames))]
    public void A_crafted_name_shows_as_written_on_both_sides_of_the_icon(string name, string shown)
    {
        var world = new HudWorld<DeathLogUI>();
        // Entities 1 and 3 share the crafted name, so the first death puts it on the killer's side
        // and the second, which has no killer, on the victim's.
        world.Panel.Nickname = entity => entity.Index switch { 1 => name, 2 => "P2", 3 => name, _ => null };
        Die(world, 2, 1);
        world.Wait(0.1);
        Die(world, 3, 0);
        world.Wait(0.1);

        // The newest line comes first. The two spaces stand at the icon's place, before a lone
        // victim and between killer and victim.
        Assert.Equal(["  " + shown, shown + "  P2"], world.Panel.DeathLogs.Take(2).Select(e => CraftedNames.Shown(e.DeathLogText)));
    }

    [Fact]
    public void Five_quick_deaths_reuse_the_oldest_line_and_move_the_others_down()
    {
        var world = SetUp();
        // Read before any death: the heights on which the lines must rest again once they have
        // moved.
        var slots = world.Panel.LogPositions.Select(p => p.Rect.Position.Y).ToArray();
        for (var victim = 1; victim <= 5; victim++)
        {
            Die(world, victim, 9);
            world.Wait(0.1);
        }
        world.Wait(0.3);

        var lines = world.Panel.DeathLogs.Select(e => e.DeathLogText!.Text).ToArray();
        // Each text ends in the victim's two-character name, so the last two characters give the
        // order. Four lines for five deaths means that P5 took over the line of P1.
        Assert.Equal(["P5", "P4", "P3", "P2"], lines.Select(l => l[^2..]));
        Assert.DoesNotContain(lines, l => l.EndsWith("P1", StringComparison.Ordinal));
        Assert.All(world.Panel.DeathLogs, e => Assert.True(e.IsShowing));
        Assert.Equal(slots, world.Panel.DeathLogs.Select(e => e.Transform.Position.Y));
    }

    // Deaths come often in a full match: a line shown again plays its kept slide and fades as the first
    // showing did, frame for frame, whether the last showing had ended or was cut short, allocating no tween.
    [Theory]
    [InlineData("after the last showing ended", 3.0)]
    [InlineData("cut short while sliding in", 0.1)]
    [InlineData("cut short while fading out", 2.5)]
    public void A_line_shown_again_plays_as_the_first_showing_and_allocates_nothing(string because, double after)
    {
        var world = SetUp();
        var line = world.Panel.DeathLogs[0];
        // A showing moves the line sideways, so its resting X is kept and put back before the
        // measured showing; otherwise the recorded positions could differ from the start.
        var x = line.Transform.LocalPosition.X;
        List<(float, byte, byte, bool)> Watch()
        {
            var seen = new List<(float, byte, byte, bool)>();
            for (var frame = 0; frame < 200; frame++)
            {
                world.Test.Step();
                seen.Add((line.Transform.LocalPosition.X, line.BgImage!.Color.A, line.DeathLogText!.Color.A, line.IsShowing));
            }
            return seen;
        }
        line.Show("P1 P2");
        var first = Watch();
        // This second showing is the one that the case lets end or cuts short, by waiting its time
        // before the third.
        line.Show("P1 P2");
        world.Wait(after);
        line.Transform.LocalPosition = line.Transform.LocalPosition with { X = x };

        // Only the Show call lies between the two readings, so the frames that play it are not
        // counted, nor is work on other threads.
        var before = GC.GetAllocatedBytesForCurrentThread();
        line.Show("P1 P2");
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(first, Watch());
        Assert.True(allocated == 0, $"{because}: {allocated} bytes");
    }

    [Fact]
    public void A_line_lives_its_slide_its_wait_and_its_fade()
    {
        var world = SetUp();
        Die(world, 2, 1);
        // Showing at 2.6 seconds and gone at 3.0 brackets the whole life of the line.
        world.Wait(2.6);
        Assert.True(world.Panel.DeathLogs[0].IsShowing);
        world.Wait(0.4);

        Assert.False(world.Panel.DeathLogs[0].IsShowing);
    }
}

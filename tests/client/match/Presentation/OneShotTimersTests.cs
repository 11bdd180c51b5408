/*
 * Checks that OneShotTimers fires each due callback once, in the order of the After calls and not
 * of their due times.
 */
using Xunit;

namespace Tolvaran.Client.Tests.Match.Presentation;

public class OneShotTimersTests
{
    /// <summary>
    /// At 1.5 both a (due 1.0) and b (due 1.2) fire, and b sets c for 1.5 + 0. At 3.0 d, due 2.5,
    /// runs before c because it was set earlier. The run at 4.0 adds nothing.
    /// </summary>
    public static TheoryData<string, double[], string> Runs => new()
    {
        { "nothing is due before its time", [0.5], "" },
        { "due timers run in the order they were set", [1.5], "a b" },
        { "a timer set by another waits for a later run", [1.5, 1.6], "a b c" },
        { "each timer runs once, the earlier set first", [1.5, 3.0, 4.0], "a b d c" },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Timers_run_once_each_in_the_order_set_when_due(string @case, double[] runs, string expected)
    {
        var timers = new OneShotTimers();
        var fired = new List<string>();
        timers.After(0, 1.0, () => fired.Add("a"));
        timers.After(0, 1.2, () =>
        {
            fired.Add("b");
            timers.After(1.5, 0, () => fired.Add("c"));
            // A run from inside a timer fires nothing: the new timer is left for the next run.
            timers.Run(10);
        });
        timers.After(0, 2.5, () => fired.Add("d"));

        foreach (var now in runs)
            timers.Run(now);

        Assert.True(expected == string.Join(' ', fired), $"{@case}: {string.Join(' ', fired)}");
    }
}

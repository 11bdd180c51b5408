/*
 * Checks that the auto-aim range ring grows from scale zero to full size each time its object is
 * activated. Each row shows the ring, advances the test clock, may hide and show it again, and
 * then reads the local scale.
 */
using System.Numerics;
using Tolvaran.Engine.Testing;
using Xunit;

namespace Tolvaran.Client.Tests.Match.Presentation;

public class RangeIndicatorVisualTests
{
    public static TheoryData<string, double, double, float> PopIns => new()
    {
        { "shown, it starts from nothing", 0, 0, 0f },
        { "at its end it is full size", 0.4, 0, 1f },
        { "shown again mid-way it starts over from nothing", 0.15, 0, 0f },
        { "and then grows its whole way again", 0.15, 0.4, 1f },
    };

    [Theory]
    [MemberData(nameof(PopIns))]
    public void An_indicator_pops_in_each_time_it_is_shown(string @case, double firstShown, double afterReshow, float scale)
    {
        var test = new TestWorld();
        test.Clock.FrameSeconds = 0.05f;
        var indicator = Tolvaran.Match.Looks.RangeRings.Build(test.World.CreateObject("Model")).AutoAim!;
        var visual = indicator.GetComponent<RangeIndicatorVisual>()!;

        indicator.SetActive(true);
        test.Clock.Advance(firstShown);
        // Only rows still inside the pop-in are hidden and shown again: 0.15 starts over from
        // zero, while 0.4 skips this branch and keeps the full scale its row expects.
        if (firstShown < RangeIndicatorVisual.Duration)
        {
            indicator.SetActive(false);
            indicator.SetActive(true);
            test.Clock.Advance(afterReshow);
        }

        Assert.True(Vector3.Distance(new Vector3(scale), indicator.Transform.LocalScale) < 0.001f, $"{@case}: {indicator.Transform.LocalScale}");
        Assert.NotNull(visual.TargetIndicatorAnimator);
    }
}

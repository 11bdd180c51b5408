/*
 * Checks when the two tween transitions run their callbacks. Both share one animation that doubles
 * a panel's scale in 0.2 seconds and does not start by itself, and the test clock is moved on by
 * 0.3 seconds to carry it past its end. The out transition waits for that completion, while the in
 * transition calls back straight away.
 */
using Tolvaran.Engine.Testing;
using Tolvaran.Engine.Tweening;

namespace Tolvaran.Client.Tests.App.Transitions;

public sealed class TransitionTests
{
    private readonly TestWorld _test = new();
    private readonly TweenAnimation _animation;

    public TransitionTests()
    {
        _ = TweenManager.Of(_test.World);
        var panel = _test.World.CreateObject("panel");
        _animation = panel.AddComponent(new TweenAnimation
        {
            PlayOnEnable = false,
            Recipe = _ => panel.Transform.DOScale(2f, 0.2).SetEase(Ease.Linear),
        });
    }

    [Theory]
    [InlineData("one request", 1, new[] { "out 0" })]
    [InlineData("repeated requests call back the latest once per completion", 3, new[] { "out 2" })]
    public void The_out_transition_calls_back_when_its_animation_completes(string name, int requests, string[] expected)
    {
        var calls = new List<string>();
        var transition = _test.World.CreateObject("out").AddComponent(new TweenAnimationOutTransition { Animation = _animation });
        for (var i = 0; i < requests; i++)
        {
            // The lambdas would all share the loop variable and report its final value, 3; a copy
            // per turn keeps 0, 1 and 2 apart.
            var id = i;
            transition.Animate(_animation.Owner.Transform, () => calls.Add($"out {id}"));
        }
        Assert.Empty(calls);
        _animation.PlayForward();
        _test.Clock.Advance(0.3);
        // Completes the animation a second time. The expected list still has one entry, so the
        // callback must be used up by the first completion.
        _animation.Restart();
        _test.Clock.Advance(0.3);
        Assert.True(expected.SequenceEqual(calls), name);
    }

    [Fact]
    public void The_in_transition_plays_and_calls_back_at_once()
    {
        var called = 0;
        var transition = _test.World.CreateObject("in").AddComponent(new TweenAnimationInTransition { Animation = _animation });
        transition.Animate(_animation.Owner.Transform, () => called++);
        // Checked before the clock moves: the callback has run inside Animate, and the scale
        // reaches 2 only afterwards.
        Assert.Equal(1, called);
        _test.Clock.Advance(0.3);
        Assert.Equal(2f, _animation.Owner.Transform.LocalScale.X, 3);
    }
}

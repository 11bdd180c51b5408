using Tolvaran.Engine.Tests.Support;
using Tolvaran.Engine.Tweening;

namespace Tolvaran.Engine.Tests.Tweening;

/// <summary>
/// A kept tween (auto-kill off) given a new end and a new length and played again plays as a tween made
/// at that moment would, frame for frame, and allocates nothing: a bar's follow changes its length with
/// every change.
/// </summary>
public sealed class KeptTweenTests
{
    private const float Frame = 0.125f;

    private readonly TestWorld _test = new();
    private readonly TweenManager _tweens;
    private float _value;

    public KeptTweenTests()
    {
        _test.Clock.FrameSeconds = Frame;
        _tweens = TweenManager.Of(_test.World);
    }

    [Theory]
    [InlineData("restarted after it ended, longer", 1.0, 0.5, 4f, true)]
    [InlineData("restarted after it ended, shorter", 1.0, 0.25, 4f, true)]
    [InlineData("restarted midway, longer", 1.0, 1.5, -2f, false)]
    [InlineData("restarted midway, to no length", 1.0, 0.0, 3f, false)]
    public void A_kept_tween_with_a_new_length_plays_as_a_new_one_without_allocating(string because, double first, double second, float end, bool ended)
    {
        // Warm: the first restart anywhere grows the manager's lists once.
        var scratch = (Tweener<float>)_tweens.To(() => 0f, _ => { }, 1f, 1.0).SetAutoKill(false);
        scratch.ChangeEndValue(2f).ChangeDuration(2.0);
        scratch.RestartAsNew();
        scratch.Kill();
        var kept = (Tweener<float>)_tweens.To(() => _value, v => _value = v, 1f, first).SetEase(Ease.Linear).SetAutoKill(false);
        _test.Step(ended ? 10 : 3);
        var start = _value;

        var before = GC.GetAllocatedBytesForCurrentThread();
        kept.ChangeEndValue(end).ChangeDuration(second);
        kept.RestartAsNew();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var again = Run(16);

        _value = start;
        _tweens.To(() => _value, v => _value = v, end, second).SetEase(Ease.Linear);
        Assert.Equal(Run(16), again);
        Assert.Equal(0, allocated);
        Assert.True(kept.IsActive && Math.Abs(second - kept.Duration) < 1e-9, because);
    }

    [Fact]
    public void A_tween_in_a_sequence_keeps_its_length()
    {
        var inner = _tweens.To(() => _value, v => _value = v, 1f, 0.5);
        _tweens.Sequence().Append(inner);

        Assert.Throws<InvalidOperationException>(() => inner.ChangeDuration(1.0));
        Assert.Equal(0.5, inner.Duration);
    }

    private List<float> Run(int frames)
    {
        var values = new List<float>();
        for (var i = 0; i < frames; i++)
        {
            _test.Step();
            values.Add(_value);
        }
        return values;
    }
}

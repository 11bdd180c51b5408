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

    // A grass patch's rustle: punched again in a new direction from where it stands, as a new punch would.
    [Theory]
    [InlineData("after the last swing ended", 20, 0f, 30f)]
    [InlineData("midway through the last swing", 3, 45f, -20f)]
    public void A_kept_punch_played_in_a_new_direction_swings_as_a_new_one_without_allocating(string because, int frames, float firstX, float secondZ)
    {
        var transform = _test.World.CreateObject("Grass").Transform;
        var punch = new KeptRotationPunch(transform, 1.0, 6, 1f);
        punch.Play(new System.Numerics.Vector3(firstX, 0f, 10f));
        _test.Step(20);
        punch.Play(new System.Numerics.Vector3(5f, 0f, firstX));
        _test.Step(frames);
        var start = transform.LocalRotation;

        var before = GC.GetAllocatedBytesForCurrentThread();
        punch.Play(new System.Numerics.Vector3(0f, 0f, secondZ));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var again = Turns(transform, 12);

        punch.Kill();
        transform.LocalRotation = start;
        transform.DOPunchRotation(new System.Numerics.Vector3(0f, 0f, secondZ), 1.0, 6, 1f);
        Assert.Equal(Turns(transform, 12), again);
        Assert.True(allocated == 0, $"{because}: playing the punch again allocated {allocated} B.");
    }

    [Fact]
    public void A_tween_in_a_sequence_keeps_its_length()
    {
        var inner = _tweens.To(() => _value, v => _value = v, 1f, 0.5);
        _tweens.Sequence().Append(inner);

        Assert.Throws<InvalidOperationException>(() => inner.ChangeDuration(1.0));
        Assert.Equal(0.5, inner.Duration);
    }

    private List<System.Numerics.Quaternion> Turns(Tolvaran.Engine.Objects.Transform transform, int frames)
    {
        var turns = new List<System.Numerics.Quaternion>();
        for (var i = 0; i < frames; i++)
        {
            _test.Step();
            turns.Add(transform.LocalRotation);
        }
        return turns;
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

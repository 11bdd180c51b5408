/*
 * Proves that tweens kept for reuse behave like freshly made ones. Each comparison plays the kept
 * object, records a value per frame, puts the animated value back to the same start, plays a new
 * tween and expects an equal recording; the shake test instead runs both side by side in two
 * worlds. Where allocation is checked, a warm-up comes first and only the replay calls are
 * measured, since stepping and recording allocate on their own. The float tweens all read and
 * write the one _value field, so a kept tween must have ended before its new counterpart runs.
 */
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
    /// <summary>
    /// An eighth of a second is exact in binary, so frame times add up without rounding and a tween
    /// of 1 s ends on its 8th frame.
    /// </summary>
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
        // Ten frames outlast the first run of 8 and leave the value at 1; three stop it midway at
        // 0.375.
        _test.Step(ended ? 10 : 3);
        var start = _value;

        // The counter covers this thread only, so tests running in parallel do not disturb it. Run
        // stays outside the measurement because its list allocates.
        var before = GC.GetAllocatedBytesForCurrentThread();
        kept.ChangeEndValue(end).ChangeDuration(second);
        kept.RestartAsNew();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var again = Run(16);

        // The new tween reads its start from _value, so the value goes back to where the kept one
        // set out. Sixteen frames have let the kept tween finish, at most 1.5 s or 12 frames, so
        // it no longer writes here.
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
        // The first two plays also serve as the warm-up for the measured third. A punch lasts 8
        // frames, so 20 frames end it and the 3 of the second row stop midway.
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
        // Both punches must set out from the same rotation, which midway through a swing is not
        // the rest pose.
        transform.LocalRotation = start;
        transform.DOPunchRotation(new System.Numerics.Vector3(0f, 0f, secondZ), 1.0, 6, 1f);
        Assert.Equal(Turns(transform, 12), again);
        Assert.True(allocated == 0, $"{because}: playing the punch again allocated {allocated} B.");
    }

    // An aim's colour and thickness: a charge cut into by a release (or by a charge again) ran both tweens
    // side by side, the later one writing last; the kept set plays them so, frame for frame.
    [Theory]
    [InlineData("each play after the last ended", new[] { 0, 12, 24 })]
    [InlineData("the second cutting into the first", new[] { 0, 3, 16 })]
    [InlineData("three running at once", new[] { 0, 1, 2 })]
    public void Kept_tweens_play_as_new_ones_would_even_overlapping(string because, int[] playFrames)
    {
        float[] ends = [4f, -2f, 3f];
        // The end value 0 in the factory is only a filler; Play supplies the real end each time.
        var set = new KeptTweens<float>(() => _tweens.To(() => _value, v => _value = v, 0f, 1.0));
        var played = Script(playFrames, ends, set.Play);
        // The first script leaves the last end value behind, and the second must start from 0 as
        // the first did.
        _value = 0f;
        var made = Script(playFrames, ends, end => _tweens.To(() => _value, v => _value = v, end, 1.0));

        Assert.True(made.SequenceEqual(played), because);
    }

    [Fact]
    public void Kept_tweens_once_warm_play_again_without_allocating_and_a_killed_one_is_replaced()
    {
        var kept = new KeptTweens<float>(() => (Tweener<float>)_tweens.To(() => _value, v => _value = v, 0f, 0.5).SetEase(Ease.Linear));
        kept.Play(1f);
        // Playing again while the first tween still runs forces a second one into the set. Both
        // have ended after ten frames, so the measured pair of plays below finds two to reuse.
        kept.Play(2f);
        _test.Step(10);

        var before = GC.GetAllocatedBytesForCurrentThread();
        kept.Play(3f);
        kept.Play(4f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        _test.Step(10);
        var warmEnd = _value;
        kept.Kill();
        kept.Play(5f);
        _test.Step(10);

        // The later of two overlapping plays writes last, hence 4. A count of 1 shows that the
        // killed tweens left the set and a single new one was made for the last play.
        Assert.Equal((0L, 4f, 1, 5f), (allocated, warmEnd, kept.Count, _value));
    }

    // An obstacle's shake at every hit, hits cutting into shakes included: the same shake points from the
    // world's random numbers, around where the transform stands, frame for frame; no allocation once warm.
    [Theory]
    [InlineData("each hit after the last shake ended", new[] { 0, 30, 60 })]
    [InlineData("hits during a shake", new[] { 0, 4, 9 })]
    public void A_kept_shake_shakes_as_new_shakes_would(string because, int[] hits)
    {
        static (TestWorld Test, Tolvaran.Engine.Objects.Transform Body) World()
        {
            var test = new TestWorld();
            test.Clock.FrameSeconds = 1f / 60f;
            // Each world has its own generator with the same seed, so both shakes draw the same
            // numbers in the same order; sharing one would have them take numbers from each other.
            TweenManager.Of(test.World).Random = new Random(7);
            var body = test.World.CreateObject("Obstacle").Transform;
            body.LocalPosition = new System.Numerics.Vector3(3f, 0f, 4f);
            return (test, body);
        }
        var strength = new System.Numerics.Vector3(0.3f, 0f, 0.3f);
        var (keptWorld, keptBody) = World();
        var shake = new KeptPositionShake(keptBody, 0.4, strength, 20, 90f);
        var (newWorld, newBody) = World();
        var kept = new List<System.Numerics.Vector3>();
        var made = new List<System.Numerics.Vector3>();
        long allocated = 0;
        for (var frame = 0; frame < 90; frame++)
        {
            if (Array.IndexOf(hits, frame) is var hit and >= 0)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                shake.Play();
                // Allocation is read only at the last hit of the spaced row, where a gap of 30
                // frames lets the 24-frame shake end first. With overlapping hits the gap is 4 and
                // allocated stays 0.
                if (hit == hits.Length - 1 && hits[1] - hits[0] > 25)
                    allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                newBody.DOShakePosition(0.4, strength, 20, 90f);
            }
            keptWorld.Step();
            newWorld.Step();
            kept.Add(keptBody.LocalPosition);
            made.Add(newBody.LocalPosition);
        }

        Assert.True(made.SequenceEqual(kept), because);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// The sequence has already placed the tween on its timeline, so a new length is refused and
    /// the old one stays.
    /// </summary>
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

    // Plays each end at its frame and records every frame's value.
    private List<float> Script(int[] playFrames, float[] ends, Func<float, Tween> play)
    {
        var values = new List<float>();
        for (var frame = 0; frame < 40; frame++)
        {
            var at = Array.IndexOf(playFrames, frame);
            if (at >= 0)
                play(ends[at]);
            // The step follows the play, so a tween's first recorded value is already one frame
            // along.
            _test.Step();
            values.Add(_value);
        }
        return values;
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

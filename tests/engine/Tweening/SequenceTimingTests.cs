/*
 * Checks when tweens and sequences write their values and call back, for joins, intervals, delays,
 * loops, nesting, killing and replaying. Tests build tweens over the fields _a, _b and _c, advance
 * the world's clock and compare the fields, or a value per frame, with numbers worked out from
 * linear easing. Callbacks go through Log, which puts the scaled game time before the text, so one
 * list shows both the order and the moment of each call.
 */
using Tolvaran.Engine.Tests.Support;
using Tolvaran.Engine.Tweening;

namespace Tolvaran.Engine.Tests.Tweening;

public sealed class SequenceTimingTests
{
    // Frames of 1/8 s add up exactly, so every row lands on a frame.
    private const float Frame = 0.125f;

    private readonly TestWorld _test = new();
    private readonly TweenManager _tweens;
    private readonly List<string> _log = [];
    private float _a;
    private float _b;
    private float _c;

    public SequenceTimingTests()
    {
        _test.Clock.FrameSeconds = Frame;
        _tweens = TweenManager.Of(_test.World);
    }

    private double Now => _test.World.Time.Time;

    // A pooled effect keeps its sequence (auto-kill off) and plays it again from new values towards a new
    // end: it must run as a freshly built one does, frame for frame, and allocate nothing once warm.
    [Theory]
    [InlineData("played again from where the first run left its values", 1f, 0f)]
    [InlineData("played again from values set anew", 4f, 3f)]
    public void A_kept_sequence_restarted_towards_new_ends_plays_as_a_new_one_without_allocating(string because, float startA, float startB)
    {
        // A flash's shape: up, then back down from wherever the way up ended.
        var kept = _tweens.Sequence();
        var riseA = _tweens.To(() => _a, v => _a = v, 1f, 0.5);
        var riseB = _tweens.To(() => _b, v => _b = v, 2f, 0.25);
        var fallA = _tweens.To(() => _a, v => _a = v, 0f, 0.25);
        riseA.SetEase(Ease.Linear);
        riseB.SetEase(Ease.Linear);
        fallA.SetEase(Ease.Linear);
        // The timeline: both rises start at 0, the second ends at 0.25 and the first at 0.5, the
        // fall runs from 0.5 to 0.75, and the callback sits at 0.75. Auto-kill off keeps the
        // sequence restartable after that.
        kept.Append(riseA).Join(riseB).Append(fallA).AppendCallback(() => Log("done")).SetAutoKill(false);
        _test.Step(8);
        (_a, _b) = (startA, startB);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // New end values are allowed on tweens inside a sequence, as they leave its timeline
        // untouched. RestartAsNew then plays from the values now in the fields, not from those of
        // the first run.
        riseA.ChangeEndValue(10f);
        riseB.ChangeEndValue(-2f);
        fallA.ChangeEndValue(5f);
        kept.RestartAsNew();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var again = Run(8);

        (_a, _b) = (startA, startB);
        // Built only after the kept sequence has finished its second run, so the two never write
        // the same fields in one frame.
        var fresh = _tweens.Sequence();
        fresh.Append(Linear(() => _a, v => _a = v, 10f, 0.5)).Join(Linear(() => _b, v => _b = v, -2f, 0.25)).Append(Linear(() => _a, v => _a = v, 5f, 0.25)).AppendCallback(() => Log("done"));
        Assert.Equal(Run(8), again);
        Assert.Equal(0, allocated);
        // The runs begin at 0, 1 and 2 s, as each stretch is 8 frames long, and each reaches its
        // callback 0.75 s later.
        Assert.Equal(["0.75 done", "1.75 done", "2.75 done"], _log);
        Assert.True(kept.IsActive && !kept.IsPlaying, because);
    }

    private List<(float, float)> Run(int frames)
    {
        var values = new List<(float, float)>();
        for (var i = 0; i < frames; i++)
        {
            _test.Step();
            values.Add((_a, _b));
        }
        return values;
    }

    [Fact]
    public void Append_join_interval_and_callbacks_follow_the_timeline()
    {
        var sequence = _tweens.Sequence();
        sequence.Append(Linear(() => _a, v => _a = v, 1f, 0.5).OnComplete(() => Log("A done")));
        sequence.Join(Linear(() => _b, v => _b = v, 10f, 0.25).OnComplete(() => Log("B done")));
        // The interval counts from the end of the longer joined tween, 0.5, not from the shorter
        // one's 0.25; the callback and the third tween therefore start at 0.75, and the whole
        // lasts 1.25.
        sequence.AppendInterval(0.25);
        sequence.AppendCallback(() => Log("callback"));
        sequence.Append(Linear(() => _c, v => _c = v, 1f, 0.5).OnComplete(() => Log("C done")));
        sequence.OnComplete(() => Log("sequence done"));

        var values = new List<(double, float, float, float)>();
        for (var i = 0; i < 12; i++)
        {
            _test.Step();
            values.Add((Now, _a, _b, _c));
        }

        Assert.Equal(1.25, sequence.FullDuration);
        // Where a child and its sequence end in the same frame, the child's callback comes first.
        Assert.Equal(["0.25 B done", "0.5 A done", "0.75 callback", "1.25 C done", "1.25 sequence done"], _log);
        Assert.Contains((0.125, 0.25f, 5f, 0f), values);
        Assert.Contains((0.625, 1f, 10f, 0f), values);
        Assert.Contains((1.0, 1f, 10f, 0.5f), values);
        Assert.Equal((1.5, 1f, 10f, 1f), values[^1]);
        Assert.False(sequence.IsActive);
    }

    /// <summary>
    /// A loop lasts 0.5 s and there are three, so all is over at 1.5 s. At 0.625 a restarting tween
    /// is 0.125 s into its second loop, a quarter of the way; at 0.75 a yoyo is halfway back. A
    /// time exactly on a loop's end shows that loop's last value, not the next one's first.
    /// </summary>
    public static TheoryData<string, LoopType, double, float> LoopRows => new()
    {
        { "restart mid first loop", LoopType.Restart, 0.25, 0.5f },
        { "restart end of first loop", LoopType.Restart, 0.5, 1f },
        { "restart jumps back", LoopType.Restart, 0.625, 0.25f },
        { "restart ends on the end", LoopType.Restart, 2.0, 1f },
        { "yoyo up", LoopType.Yoyo, 0.25, 0.5f },
        { "yoyo turning", LoopType.Yoyo, 0.5, 1f },
        { "yoyo on the way back", LoopType.Yoyo, 0.75, 0.5f },
        { "yoyo back at the start", LoopType.Yoyo, 1.0, 0f },
        { "yoyo third loop goes up again", LoopType.Yoyo, 1.25, 0.5f },
        { "yoyo ends at the end after an odd number of loops", LoopType.Yoyo, 2.0, 1f },
    };

    [Theory]
    [MemberData(nameof(LoopRows))]
    public void Loops_replay_or_reverse_each_loop(string name, LoopType loopType, double at, float expected)
    {
        _ = name;
        var completions = 0;
        Linear(() => _a, v => _a = v, 1f, 0.5).SetLoops(3, loopType).OnComplete(() => completions++);

        _test.Clock.Advance(at);

        Assert.Equal(expected, _a, 4);
        // OnComplete belongs to the whole run: it fires once after the third loop, not once per
        // loop.
        Assert.Equal(at >= 1.5 ? 1 : 0, completions);
    }

    [Fact]
    public void A_yoyo_sequence_plays_its_timeline_backwards_on_odd_loops()
    {
        var sequence = _tweens.Sequence();
        sequence.AppendCallback(() => Log("start reached"));
        sequence.Append(Linear(() => _a, v => _a = v, 1f, 0.5));
        sequence.AppendCallback(() => Log("end reached"));
        // A callback beyond the last tween lengthens the loop from 0.5 to 0.75 s, so the value
        // rests at 1 until the turn and again on the way back until 0.5 is passed. Two loops fill
        // the 12 frames.
        sequence.InsertCallback(0.75, () => Log("at the end of the stretched timeline"));
        sequence.SetLoops(2, LoopType.Yoyo);
        var seen = new List<float>();

        for (var i = 0; i < 12; i++)
        {
            _test.Step();
            seen.Add(_a);
        }

        // The turn at 0.75 fires once; callbacks passed on the way back fire again.
        Assert.Equal([0.25f, 0.5f, 0.75f, 1f, 1f, 1f, 1f, 1f, 0.75f, 0.5f, 0.25f, 0f], seen);
        Assert.Equal(["0.125 start reached", "0.5 end reached", "0.75 at the end of the stretched timeline", "1 end reached", "1.5 start reached"], _log);
    }

    [Fact]
    public void An_endless_loop_keeps_going_until_killed()
    {
        var tween = Linear(() => _a, v => _a = v, 1f, 0.5).SetLoops(-1, LoopType.Yoyo).OnKill(() => Log("killed"));

        // 10.25 s is 20 full loops and half of another; after an even number of loops the yoyo is
        // going up, so the value is 0.5.
        _test.Clock.Advance(10.25);
        Assert.Equal(0.5f, _a, 4);
        Assert.True(tween.IsActive);

        tween.Kill();
        _test.Clock.Advance(0.25);
        // Still running, the tween would have reached 1 by now, so an unchanged 0.5 shows that the
        // kill stopped it.
        Assert.Equal(0.5f, _a, 4);
        Assert.Equal(["10.25 killed"], _log);
    }

    public static TheoryData<string, bool, float, string[]> KillRows => new()
    {
        { "kill stops where it is without completing", false, 0.5f, ["kill"] },
        { "kill with complete jumps to the end first", true, 1f, ["A done", "sequence done", "kill"] },
    };

    [Theory]
    [MemberData(nameof(KillRows))]
    public void Killing_a_sequence_stops_it_and_its_children(string name, bool complete, float expectedA, string[] expectedLog)
    {
        _ = name;
        var sequence = _tweens.Sequence();
        sequence.Append(Linear(() => _a, v => _a = v, 1f, 0.5).OnComplete(() => _log.Add("A done")));
        sequence.OnComplete(() => _log.Add("sequence done")).OnKill(() => _log.Add("kill"));
        _test.Clock.Advance(0.25);

        sequence.Kill(complete);
        // The extra second would expose a child still running after its parent's kill, through a
        // moved value or a late callback.
        _test.Clock.Advance(1);

        Assert.Equal(expectedA, _a, 4);
        Assert.Equal(expectedLog, _log);
        Assert.Equal(0, _tweens.ActiveCount);
    }

    [Fact]
    public void Complete_fires_on_complete_once_and_leaves_the_end_values()
    {
        var tween = Linear(() => _a, v => _a = v, 1f, 0.5).SetDelay(1).OnComplete(() => Log("done"));
        _test.Step();

        // Called at 0.125 s, still within the one-second delay: Complete skips the rest of the
        // delay too. The second call and the ten frames must add no further callback.
        tween.Complete();
        tween.Complete();
        _test.Step(10);

        Assert.Equal(1f, _a);
        Assert.Equal(["0.125 done"], _log);
    }

    [Fact]
    public void A_delay_holds_the_start_and_the_value_is_read_when_the_tween_starts()
    {
        _a = 2f;
        Linear(() => _a, v => _a = v, 4f, 0.5).SetDelay(0.25).OnStart(() => Log($"start from {_a}"));
        _test.Clock.Advance(0.125);
        _a = 3f;

        _test.Clock.Advance(0.375);

        // The delay is used up at 0.25 and the first frame beyond it, at 0.375, starts the tween,
        // reading the 3 set in the meantime. Progress still counts from 0.25: at 0.5 the tween is
        // halfway from 3 to 4.
        Assert.Equal(["0.375 start from 3"], _log);
        Assert.Equal(3.5f, _a, 4);
    }

    [Fact]
    public void A_tween_set_to_ignore_the_time_scale_runs_while_the_game_is_paused()
    {
        _test.World.Time.TimeScale = 0f;
        Linear(() => _a, v => _a = v, 1f, 0.5).SetUpdate(true);
        Linear(() => _b, v => _b = v, 1f, 0.5);

        _test.Clock.Advance(0.5);

        Assert.Equal((1f, 0f), (_a, _b));
    }

    [Fact]
    public void A_nested_sequence_plays_in_its_place_and_restart_replays_from_the_start()
    {
        var inner = _tweens.Sequence();
        inner.Append(Linear(() => _b, v => _b = v, 1f, 0.25));
        inner.AppendCallback(() => Log("inner end"));
        var outer = _tweens.Sequence();
        outer.Append(Linear(() => _a, v => _a = v, 1f, 0.25));
        outer.Append(inner);
        // The outer sequence ends at 0.5, before the restart at 0.625, and would be gone by then
        // with auto-kill on.
        outer.SetAutoKill(false);

        _test.Clock.Advance(0.375);
        Assert.Equal((1f, 0.5f), (_a, _b));
        _test.Clock.Advance(0.25);
        outer.Restart();
        _test.Step();

        // Restart returns to the recorded start values: one frame takes the first field from 0 to
        // 0.5, and the inner sequence's field is back at 0.
        Assert.Equal((0.5f, 0f), (_a, _b));
        Assert.Equal(["0.5 inner end"], _log);
    }

    [Fact]
    public void Playing_a_sequence_backwards_rewinds_its_children()
    {
        var sequence = _tweens.Sequence();
        sequence.Append(Linear(() => _a, v => _a = v, 1f, 0.25));
        sequence.Append(Linear(() => _b, v => _b = v, 1f, 0.25));
        sequence.SetLoops(2).SetAutoKill(false);
        // Each loop lasts 0.5 s, so 0.875 is 0.375 into the second. Going back 0.25 s gives 0.625,
        // still in the second loop; another 0.25 s crosses into the first at 0.375, which shows
        // the same values as the outset.
        _test.Clock.Advance(0.875);
        Assert.Equal((1f, 0.5f), (_a, _b));

        sequence.PlayBackwards();
        _test.Clock.Advance(0.25);
        Assert.Equal((0.5f, 0f), (_a, _b));
        _test.Clock.Advance(0.25);
        Assert.Equal((1f, 0.5f), (_a, _b));
        // Only 0.375 s remain before the start, so the sequence arrives there early and stops by
        // itself.
        _test.Clock.Advance(0.5);

        Assert.Equal((0f, 0f), (_a, _b));
        Assert.False(sequence.IsPlaying);
    }

    /// <summary>
    /// Linear easing makes each value the plain fraction of time passed, so expected numbers can be
    /// worked out by hand.
    /// </summary>
    private Tween Linear(Func<float> get, Action<float> set, float to, double duration) =>
        _tweens.To(get, set, to, duration).SetEase(Ease.Linear);

    private void Log(string text) => _log.Add($"{Now} {text}");
}

/*
 * Plays child tweens and callbacks by their times on one shared timeline. Building calls adopt
 * each child from the manager and stretch Duration; Render then cuts a move in time into loops,
 * maps each piece onto the timeline and hands it to RenderTimeline, which moves the children first
 * and then fires the callbacks crossed. Children and callbacks are kept in the order added, not
 * sorted by time.
 */
namespace Tolvaran.Engine.Tweening;

/// <summary>
/// Tweens and callbacks placed on one timeline: appended one after another, joined to the last
/// appended, inserted at a time, with intervals. The sequence loops (yoyo plays the timeline
/// backwards), and each child keeps its own callbacks.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<(Tween Tween, double Start)> _children = [];
    private readonly List<(Action Callback, double Time)> _callbacks = [];
    /// <summary>
    /// Moved only by Append, so a Join after an interval still starts with the last appended tween,
    /// not after the gap.
    /// </summary>
    private double _lastAppendStart;

    internal Sequence(TweenManager manager)
        : base(manager, 0)
    {
    }

    public Sequence Append(Tween tween)
    {
        // Taken before Insert, which stretches Duration past the new tween.
        _lastAppendStart = Duration;
        return Insert(Duration, tween);
    }

    /// <summary>Starts with the last appended tween.</summary>
    public Sequence Join(Tween tween) => Insert(_lastAppendStart, tween);

    public Sequence Insert(double time, Tween tween)
    {
        Adopt(tween);
        _children.Add((tween, Math.Max(0, time)));
        Recalculate();
        return this;
    }

    public Sequence AppendInterval(double seconds)
    {
        Duration += Math.Max(0, seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    public Sequence InsertCallback(double time, Action callback)
    {
        _callbacks.Add((callback, Math.Max(0, time)));
        // Stretches the timeline so that play can reach the callback.
        Duration = Math.Max(Duration, time);
        return this;
    }

    internal void Recalculate()
    {
        // Duration only grows from its present value, which keeps trailing intervals and late
        // callbacks that no child covers.
        foreach (var (tween, start) in _children)
        {
            if (double.IsInfinity(tween.FullDuration))
                throw new InvalidOperationException("A tween that loops forever cannot be placed in a sequence.");
            Duration = Math.Max(Duration, start + tween.FullDuration);
        }
    }

    private protected override void Render(double from, double to)
    {
        // Handled apart, since loops of length 0 would never carry loopStart up to a later time.
        if (Duration <= 0)
        {
            RenderTimeline(0, 0, forward: true, fromStart: from == 0);
            return;
        }
        if (to >= from)
            RenderForward(from, to);
        else
            RenderBackward(from, to);
    }

    /// <summary>
    /// Plays one loop's piece at a time. With Duration 2, going from 1.5 to 4.5 under Restart
    /// renders 1.5 to 2, 0 to 2 and 0 to 0.5, with a silent rewind between pieces.
    /// </summary>
    private void RenderForward(double from, double to)
    {
        var (loop, within) = Split(from);
        while (true)
        {
            var loopStart = loop * Duration;
            var segmentEnd = Math.Min(to, loopStart + Duration);
            var a = Map(loop, within);
            var b = Map(loop, segmentEnd - loopStart);
            // A later yoyo loop is not a fresh start: the loop before it, running backwards, has
            // already fired a callback at time 0.
            RenderTimeline(a, b, b >= a, fromStart: within == 0 && (loop == 0 || LoopType == LoopType.Restart));
            if (to <= loopStart + Duration || (Loops >= 0 && loop >= Loops - 1))
                return;
            loop++;
            within = 0;
            if (LoopType == LoopType.Restart)
                RenderTimeline(Duration, 0, forward: false, fromStart: false, fireCallbacks: false);
        }
    }

    /// <summary>
    /// Mirrors RenderForward: with Duration 2 under Restart, 2.5 to 1.5 renders 0.5 to 0, jumps
    /// silently to the end, then renders 2 to 1.5.
    /// </summary>
    private void RenderBackward(double from, double to)
    {
        var (loop, within) = Split(from);
        while (true)
        {
            var loopStart = loop * Duration;
            var segmentStart = Math.Max(to, loopStart);
            var a = Map(loop, within);
            var b = Map(loop, segmentStart - loopStart);
            RenderTimeline(a, b, b >= a, fromStart: false);
            if (to >= loopStart || loop == 0)
                return;
            loop--;
            within = Duration;
            if (LoopType == LoopType.Restart)
                RenderTimeline(0, Duration, forward: true, fromStart: false, fireCallbacks: false);
        }
    }

    private protected override void KillChildren()
    {
        foreach (var (tween, _) in _children)
            tween.Kill();
    }

    /// <summary>
    /// Loops count from 0, so odd yoyo loops run mirrored: with Duration 2, 0.5 into loop 1 is
    /// timeline time 1.5.
    /// </summary>
    private double Map(long loop, double within) => LoopType == LoopType.Yoyo && loop % 2 == 1 ? Duration - within : within;

    private void RenderTimeline(double from, double to, bool forward, bool fromStart, bool fireCallbacks = true)
    {
        // Walked by index, in either direction, so a running sequence allocates no enumerator each frame.
        for (var n = 0; n < _children.Count; n++)
        {
            // Going backwards the order is reversed, so where children drive the same value the
            // earliest added writes last.
            var (tween, start) = _children[forward ? n : _children.Count - 1 - n];
            var local = Math.Clamp(to - start, 0, tween.FullDuration);
            var previous = tween.Position;
            // Children that would not move are skipped, except those starting at 0 on a fresh
            // start, which are still sent to 0.
            if (local != previous || (fromStart && local == 0 && start == 0))
                tween.GoTo(local);
        }
        if (!fireCallbacks)
            return;
        foreach (var (callback, time) in _callbacks)
        {
            // The time moved from is left out and the time reached is counted, so a callback at
            // 0.5 fires in a frame from 0 to 0.5 and not again from 0.5 to 1. A fresh start adds
            // callbacks at its first instant.
            var crossed = forward
                ? time <= to && (time > from || (fromStart && time == from && to > from))
                : time >= to && time < from;
            if (crossed)
                callback();
        }
    }

    private void Adopt(Tween tween)
    {
        // Both checks come before any change, so a refused tween stays with its manager.
        if (tween.IsInSequence)
            throw new InvalidOperationException("The tween is already in a sequence.");
        if (!ReferenceEquals(tween.Manager, Manager))
            throw new InvalidOperationException("The tween belongs to another world's tweens.");
        Manager.Remove(tween);
        tween.Parent = this;
    }
}
